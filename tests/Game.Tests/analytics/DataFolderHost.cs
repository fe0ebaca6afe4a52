using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.Analytics;

/// <summary>A bare headless game over a data folder with a file store, so a second host on the same folder is the
/// next launch of the same installation.</summary>
internal sealed class DataFolderHost : IDisposable
{
    public static readonly DateTimeOffset InstallTime = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    public DataFolderHost(string dataDirectory, DateTimeOffset? now = null)
    {
        DataDirectory = dataDirectory;
        Host = new HeadlessHost(new HostOptions
        {
            Clock = new ManualTimeProvider(now ?? InstallTime),
            DataDirectory = dataDirectory,
            Store = KeyValueStores.OpenFile(dataDirectory),
            RegisterScenes = r => r.Register("Bare", _ => { }),
        });
        Host.Boot("Bare");
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ice-rescue-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void DeleteFolder(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    public void Dispose() => Host.Dispose();
}
