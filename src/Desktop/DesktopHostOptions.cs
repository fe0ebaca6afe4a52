using Engine.Hosting;
using Engine.Raylib;
using Engine.Storage;
using MainGame.Scenes;

namespace IceRescue.Desktop;

/// <summary>The host options every run of the executable starts from: its data folder, seed, scenes and store.</summary>
internal static class DesktopHostOptions
{
    /// <summary>With the store read from the data folder, or <paramref name="store"/> (null: set before the runtime
    /// is built).</summary>
    public static HostOptions Create(CommandLineOptions options, int seed) => Create(options, seed, CreateStore(options));

    public static HostOptions Create(CommandLineOptions options, int seed, IKeyValueStore? store) => new()
    {
        Title = LogoArt.Title,
        Version = GameVersion.Text,
        WindowIcon = options.RunsHeadless ? null : AppIconArt.Window,
        FileNamePrefix = GameFiles.NamePrefix,
        DataDirectory = options.DataDirectory,
        RandomSeed = seed,
        RegisterScenes = DesktopScenes.Register,
        Store = store,
        UrlOpener = options.RunsHeadless ? null : new SystemUrlOpener(),
    };

    public static JsonFileKeyValueStore CreateStore(CommandLineOptions options) => new(
        Path.Combine(options.DataDirectory, JsonFileKeyValueStore.DefaultFileName),
        TimeProvider.System,
        options.ReportSaves ? new ReportingStoreFiles(Console.Out) : null);
}
