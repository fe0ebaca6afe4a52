using System.Runtime.CompilerServices;
using Engine;
using Engine.Loop;
using Engine.SceneManagement;
using Engine.Tasks;
using MainGame.Scenes;
using QzUL;
using QzUL.Manager;
using Utility.Sound;

namespace MainGame.App;

/// <summary>How a host starts the game: register the scenes, then boot the launch scene.</summary>
public static class GameEntry
{
    // Whether this runtime has brought in the common scene yet: a new runtime has not.
    private static readonly RuntimeLocal<StrongBox<bool>> Initialized = new(static () => new());

    /// <summary>Registers every scene of the game.</summary>
    public static void RegisterScenes(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(LaunchScene.Name, LaunchScene.Build);
        registry.Register(CommonScene.Name, CommonScene.Build);
        registry.Register(EmptyScene.Name, EmptyScene.Build);
        registry.Register(MainGameScene.Name, MainGameScene.Build);
        registry.Register(CoverPreviewScene.Name, CoverPreviewScene.Build);
        registry.Register(StageScene.Name, StageScene.Build);
        registry.Register(IceEditorScene.Name, IceEditorScene.Build);
        registry.Register(MainGameTour.Name, MainGameTour.Build);
        registry.Register(AdsPreviewScene.Name, AdsPreviewScene.Build);
        MainGame.Scenes.Gallery.GalleryScene.Register(registry);
        registry.Register(TestSceneBuilder.Name, TestSceneBuilder.Build);
    }

    /// <summary>Registers the game's code-made sounds, loads the launch scene and, once per running game, lets the
    /// common runtime bring in "Common". A new runtime starts with all of the game's state clean.</summary>
    public static void Boot(string firstScene = LaunchScene.Name)
    {
        var runtime = EngineRuntime.Require();
        SynthClips.RegisterAll(runtime.Resources);

        // A sync load waits for the next frame; booting applies it at once, so the first scene is up when this returns.
        SceneManager.LoadScene(firstScene);
        runtime.ApplyPendingSceneLoads();
        var initialized = Initialized.For(runtime);
        if (initialized.Value)
        {
            return;
        }

        initialized.Value = true;
        MainGameOptionsScreen.Install();
        BringInCommonAfterTheFirstFrame().Forget();
    }

    /// <summary>The launch screen needs nothing of the common runtime (the launcher waits for it), so the first frame
    /// is drawn without it and "Common" is asked for at that frame's end, taking effect at the next.</summary>
    private static async ValueTask BringInCommonAfterTheFirstFrame()
    {
        await GameTask.Yield(PlayerLoopTiming.EndOfFrame);
        QzCommon.OnRuntimeInit();
    }
}
