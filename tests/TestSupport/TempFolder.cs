namespace TestSupport;

/// <summary>A fresh folder of the test's own under the temp path, made at once and deleted with everything in it
/// on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="label">Part of the folder's name, to tell which test left it behind.</param>
    public TempFolder(string label = "test")
    {
        ArgumentNullException.ThrowIfNull(label);
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ice-rescue-" + label + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> inside the folder (nothing is made).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of what the folder holds, in ordinal order.</summary>
    public string[] Names() =>
        Directory.EnumerateFileSystemEntries(Path).Select(p => System.IO.Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public override string ToString() => Path;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
