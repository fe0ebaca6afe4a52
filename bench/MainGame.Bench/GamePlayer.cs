using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Storage;
using MainGame.App;
using MainGame.Views;
using UITemplate.Title;

namespace MainGame.Bench;

/// <summary>Brings a running game to the two measured moments: the title, and a long stage mid-burn (the last
/// stage, with a big burner, in slow motion so the stage lasts however many frames are measured).</summary>
internal static class GamePlayer
{
    /// <summary>Game time runs this slowly while mid-burn; what is on screen is the same, only slower.</summary>
    public const float MidBurnTimeScale = 0.05f;

    public static MemoryKeyValueStore Store()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsKeys.NowStage, 40);
        store.SetInt(PrefsKeys.EnergyLevel, 30);
        store.SetInt(MainGame.Wallet.PrefsKeys.Money, 2500);
        return store;
    }

    public static bool TitleUp() =>
        EngineObject.FindFirstObjectByType<UITitle>(includeInactive: true) is { IsShown: true } && QzUL.Manager.LoadingManager.Inst is { IsLoading: false };

    /// <summary>Holds the burner from the title (through the input laid over the device's) and slows time down.</summary>
    public static void StartBurning(EngineRuntime runtime, Action<int> step)
    {
        var center = new Vector2(runtime.Window.Width / 2f, runtime.Window.Height / 2f);
        runtime.Input.Overlay.Press(center);
        step(30);
        Engine.Loop.Time.TimeScale = MidBurnTimeScale;
    }

    public static bool Burning() => EngineObject.FindFirstObjectByType<BurnerView>() is { meltEffect.IsEmitting: true } && !TitleUp();
}
