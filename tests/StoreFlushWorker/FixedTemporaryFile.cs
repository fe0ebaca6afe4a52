using Engine.Storage;

namespace StoreFlushWorker;

/// <summary>The real disk, with the store's temporary file (a name of its own, unknown beforehand) at a path the test
/// chose: strace's path filter then fails the calls on that file alone.</summary>
internal sealed class FixedTemporaryFile(string temporaryFile) : StoreFileSystem
{
    public override void WriteNew(string path, ReadOnlySpan<byte> bytes) => base.WriteNew(Fixed(path), bytes);

    public override void Replace(string source, string destination, string backup) => base.Replace(Fixed(source), destination, backup);

    public override void Move(string source, string destination, bool overwrite) => base.Move(Fixed(source), destination, overwrite);

    public override void Delete(string path) => base.Delete(Fixed(path));

    private string Fixed(string given) => given.EndsWith(".tmp", StringComparison.Ordinal) ? temporaryFile : given;
}
