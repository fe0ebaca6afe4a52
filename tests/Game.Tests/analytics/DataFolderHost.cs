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
        Host = new HostBuilder()
            .At(now ?? InstallTime)
            .WithDataFolder(dataDirectory)
            .WithStore(KeyValueStores.OpenFile(dataDirectory))
            .WithScene("Bare")
            .Boot();
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public void Dispose() => Host.Dispose();
}
