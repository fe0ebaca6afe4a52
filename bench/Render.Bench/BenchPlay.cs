using System.Numerics;
using Engine.Input;
using Engine.SceneManagement;
using Engine.Storage;
using Engine.UI;
using IceRescue.Showcase;
using MainGame.App;
using MainGame.Scenes;

namespace Render.Bench;

/// <summary>What a benchmark run plays: the showcase scenes as they are, or the game's main scene on its title or
/// mid-burn. Boot and input depend on the frame index alone, so the recording run and the drawn run play alike.</summary>
internal sealed class BenchPlay
{
    public const string Title = "Title";
    public const string MidBurn = "MidBurn";

    /// <summary>Frame at which the mid-burn run presses the start area; the title and its cover are up by then.</summary>
    private const int FirstPress = 150;

    /// <summary>Frames held, then rested, over and over: the energy (4 s) drains and refills alike, so it never runs
    /// out, and the boss ice (130) refreezes more slowly than it melts, so the stage lasts well past a minute.</summary>
    private const int HoldFrames = 60;

    private readonly string _scene;

    public BenchPlay(string scene)
    {
        _scene = scene;
    }

    public static bool IsGame(string scene) => scene is Title or MidBurn;

    public static void Register(SceneRegistry registry)
    {
        ShowcaseScene.Register(registry);
        GameEntry.RegisterScenes(registry);
    }

    public void Boot()
    {
        if (!IsGame(_scene))
        {
            SceneManager.LoadScene(_scene);
            Engine.EngineRuntime.Require().ApplyPendingSceneLoads();
            return;
        }

        // A stage worth looking at: a few upgrades, the first boss of the game.
        LocalStore.SetInt(PrefsKeys.NowStage, 4);
        LocalStore.SetInt(MainGame.Wallet.PrefsKeys.Money, 1250);
        LocalStore.SetInt(PrefsKeys.PowerLevel, 1);
        LocalStore.SetInt(PrefsKeys.EnergyLevel, 1);
        LocalStore.SetInt(PrefsKeys.GetCoinLevel, 2);
        BuiltInSprites.RegisterAll();
        GameEntry.Boot(MainGameScene.Name);
    }

    /// <summary>Called before frame <paramref name="frame"/> runs.</summary>
    public void BeforeFrame(int frame, ScriptedInputBackend input, Vector2 screenCentre)
    {
        if (_scene != MidBurn || frame < FirstPress)
        {
            return;
        }

        var phase = (frame - FirstPress) % (2 * HoldFrames);
        if (phase == 0)
        {
            input.Press(screenCentre);
        }
        else if (phase == HoldFrames)
        {
            input.Release();
        }
    }
}
