using Engine;
using Engine.SceneManagement;
using Engine.UI;
using IceRescue.Showcase;
using MainGame.App;
using MainGame.MasterData;
using MainGame.Scenes;
using MainGame.Scenes.Gallery;
using Sdk.Ads;

namespace IceRescue.Desktop;

/// <summary>The scenes the executable knows, how it boots one by name, and what the F1 developer menu offers.</summary>
internal static class DesktopScenes
{
    /// <summary>What the F1 developer menu offers.</summary>
    private static readonly (string Label, string Scene)[] DeveloperScenes =
    [
        ("Play the game", LaunchScene.Name),
        ("Library gallery", GalleryScene.Name),
        ("Test scene", TestSceneBuilder.Name),
        ("Stage sandbox", StageScene.Name),
        ("Ice layout editor", IceEditorScene.Name),
        ("Ads preview", AdsPreviewScene.Name),
        ("Engine showcase", ShowcaseScene.Name),
        ("Loading cover preview", CoverPreviewScene.Name),
    ];

    /// <summary>Every scene the executable can boot by name.</summary>
    public static void Register(SceneRegistry registry)
    {
        GameEntry.RegisterScenes(registry);
        ShowcaseScene.Register(registry);
    }

    public static void Boot(EngineRuntime runtime, string scene, AdNetworkMode? adsMode, string? tablesFolder = null)
    {
        if (!runtime.Scenes.Contains(scene))
        {
            throw new UsageException($"No scene named '{scene}'. Known scenes: {string.Join(", ", runtime.Scenes.Names)}.");
        }

        if (tablesFolder is not null)
        {
            TablesFolder.Choose(runtime, tablesFolder);
        }

        // Code-made art exists before any scene asks for it by path; the game registers its own sounds.
        BuiltInSprites.RegisterAll();
        // The command line's choice wins over settings.json, whenever the ads manager configures the network.
        AdNetwork.For(runtime).OverrideMode(adsMode);
        if (scene is ShowcaseScene.Name or ShowcaseScene.WorldOnlyName)
        {
            SceneManager.LoadScene(scene);
            runtime.ApplyPendingSceneLoads();
        }
        else
        {
            GameEntry.Boot(scene);
        }

        DeveloperMenuBuilder.Install(DeveloperScenes);
        CrashNotice.Deliver(runtime);
    }
}
