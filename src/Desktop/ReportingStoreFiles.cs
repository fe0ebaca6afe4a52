using System.Globalization;
using System.Security.Cryptography;
using Engine.Storage;

namespace IceRescue.Desktop;

/// <summary>For the kill test (--report-saves): prints "saving HASH" once a new store file is on disk and about
/// to replace the old one, and "saved HASH" once it has. A process killed at any moment leaves the file of the
/// last "saved" line or of the "saving" line after it.</summary>
internal sealed class ReportingStoreFiles(TextWriter output) : StoreFileSystem
{
    private string? _pending;

    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public override void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        base.WriteNew(path, bytes);
        _pending = Hash(bytes);
        Report("saving");
    }

    public override void Replace(string source, string destination, string backup)
    {
        base.Replace(source, destination, backup);
        Report("saved");
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        base.Move(source, destination, overwrite);
        if (source.EndsWith(".tmp", StringComparison.Ordinal))
        {
            Report("saved");
        }
    }

    private void Report(string what)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {_pending}"));
        output.Flush();
    }
}
