/*
 * Lets store tests break reads and syncs on demand and see which files a store tried to alter.
 * Overrides note or fail a step first and then pass it to the real file system.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The real disk, with chosen steps made to fail and the changes to existing files counted.</summary>
internal sealed class FaultyFiles : StoreFileSystem
{
    /// <summary>
    /// Asked on each read with the path as given, so a test can fail one file or only the first few
    /// attempts.
    /// </summary>
    public Func<string, bool> FailRead { get; set; } = _ => false;

    public bool FailSync { get; set; }

    public int Reads { get; private set; }

    /// <summary>Renames, replaces and deletes of anything but a temporary file.</summary>
    public List<string> Changes { get; } = [];

    public override byte[] ReadAllBytes(string path, int maxBytes)
    {
        // Counted before the failure is decided, so failed attempts count too.
        Reads++;
        return FailRead(path) ? throw new IOException("Input/output error") : base.ReadAllBytes(path, maxBytes);
    }

    public override void SyncToDisk(FileStream stream)
    {
        if (FailSync)
        {
            throw new IOException("Input/output error (fsync)");
        }

        base.SyncToDisk(stream);
    }

    public override void Replace(string source, string destination, string backup)
    {
        // Noted before the call, so an attempt that then fails is still listed. Replace logs the
        // destination's name, Move the source's.
        Changes.Add("replace " + Path.GetFileName(destination));
        base.Replace(source, destination, backup);
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        Changes.Add("move " + Path.GetFileName(source));
        base.Move(source, destination, overwrite);
    }

    public override void Delete(string path)
    {
        // Removing temporary files is ordinary tidying; leaving it out lets an empty list mean
        // that no lasting file was altered.
        if (!path.EndsWith(".tmp", StringComparison.Ordinal))
        {
            Changes.Add("delete " + Path.GetFileName(path));
        }

        base.Delete(path);
    }
}
