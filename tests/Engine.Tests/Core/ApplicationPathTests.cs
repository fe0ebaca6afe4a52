/*
 * Builds a host on two temporary folders and checks that the static Application paths follow it,
 * with the cache placed inside the data folder.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class ApplicationPathTests
{
    [Fact]
    public void FoldersComeFromTheRunningHost()
    {
        // Locals are disposed in reverse order, so the host closes before its folders.
        using var data = new TempFolder("paths");
        using var resources = new TempFolder("res");
        using var host = new HostBuilder().WithDataFolder(data.Path).WithResources(resources.Path).Build();

        Assert.Equal(data.Path, Application.PersistentDataPath);
        Assert.Equal(Path.Combine(data.Path, "cache"), Application.TemporaryCachePath);
        Assert.Equal(resources.Path, Application.StreamingAssetsPath);
        Assert.Equal(AppContext.BaseDirectory, Application.DataPath);
    }
}
