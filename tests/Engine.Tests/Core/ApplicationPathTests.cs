/*
 * Checks that the static Application paths reflect the options of the live HeadlessHost, with no
 * scene booted.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class ApplicationPathTests
{
    [Fact]
    public void FoldersComeFromTheRunningHost()
    {
        // Random names keep parallel runs apart.
        var data = Path.Combine(Path.GetTempPath(), "paths-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { DataDirectory = data, ResourceRoot = resources });

        Assert.Equal(data, Application.PersistentDataPath);
        Assert.Equal(Path.Combine(data, "cache"), Application.TemporaryCachePath);
        Assert.Equal(resources, Application.StreamingAssetsPath);
        // Unlike the others, this path follows the program's own base directory, not an option.
        Assert.Equal(AppContext.BaseDirectory, Application.DataPath);
    }
}
