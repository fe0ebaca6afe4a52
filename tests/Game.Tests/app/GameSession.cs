using Engine.Core;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Storage;
using Game.Tests.Services;
using MainGame.App;
using MainGame.Scenes;
using MainGame.Services.Settings;
using QzUL.Manager;
using Sdk.Ads;
using UITemplate.InGame;
using UITemplate.Reward;
using UITemplate.Setting;
using UITemplate.Title;

namespace Game.Tests.App;

/// <summary>The whole game on the headless host: launch, common runtime and the real main scene, with the local
/// ad network in manual mode (a shown ad stays until the test finishes, closes or fails it).</summary>
internal sealed class GameSession : IDisposable
{
    public const string AdKey = "0a1b2c3d4";
    public const string EventPrefix = "VederEzuz_";

    public GameSession(IKeyValueStore? store = null, AdNetworkOptions? ads = null, double frameStep = 1.0 / 60.0, Action<SceneRegistry>? scenes = null, Engine.Audio.IAudioBackend? audio = null, IRenderBackend? render = null)
    {
        Game = new GameTestHost(store, extraScenes: scenes, frameStep: frameStep, realMainGame: true, audio: audio, render: render);
        DeploymentSettings.Use(DeploymentSettings.Create(adAppKey: AdKey, adNetwork: ads ?? ManualAds));
    }

    public static AdNetworkOptions ManualAds => AdNetworkOptions.Default with { Mode = AdNetworkMode.Manual, LoadSeconds = 0.1, Seed = 7 };

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public static UITitle Title => Get<UITitle>();

    public static UIMain Hud => Get<UIMain>();

    public static UIReward Reward => Get<UIReward>();

    public static UISettings Settings => Get<UISettings>();

    public static AdNetwork Ads => AdNetwork.Agent;

    internal static GameGraph Graph => Get<DependencyInjector>().Graph ?? throw new InvalidOperationException("The main scene is not wired.");

    /// <summary>The game's own analytics events, in the order they were sent.</summary>
    public static List<string> GameEvents => [.. AnalyticsManager.Sent.Select(e => e.Name).Where(n => n.StartsWith(EventPrefix, StringComparison.Ordinal))];

    public static bool TitleUp => EngineObject.FindFirstObjectByType<UITitle>(includeInactive: true) is { IsShown: true } && !LoadingManager.Inst.IsLoading;

    public static T Get<T>()
        where T : class =>
        EngineObject.FindFirstObjectByType<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} is running.");

    public void BootToTitle()
    {
        Game.Boot();
        Assert.True(Host.StepUntil(() => EngineObject.FindFirstObjectByType<DependencyInjector>() is not null && TitleUp, 1200), "the title never showed");
    }

    /// <summary>Puts a finger down on the start area (which starts the stage) and keeps it there.</summary>
    public void PressStart() => Host.Press(Host.ScreenCenterOf("StartButton"));

    /// <summary>Burns without letting go from the title until <paramref name="until"/> holds, then lets go.</summary>
    public void Burn(Func<bool> until, int maxFrames = 3600)
    {
        PressStart();
        Assert.True(Host.StepUntil(until, maxFrames), "the stage did not end as expected");
        Host.Release();
    }

    /// <summary>Clears the shown stage with one long burn and steps to the reward screen.</summary>
    public void ClearToReward()
    {
        Burn(static () => Hud.clearBanner!.ActiveSelf);
        Assert.True(Host.StepUntil(static () => Reward.IsShown, 600), "the reward screen never opened");
    }

    /// <summary>Steps until the take-coins button can be pressed, then presses it.</summary>
    public void TakeCoins()
    {
        Assert.True(Host.StepUntil(() => Host.FindUi("TakeCoinsButton") is not null, 600));
        Host.Click("TakeCoinsButton");
    }

    /// <summary>Steps until the reward screen takes a press on its stop button (it has fully appeared), then clicks it.</summary>
    public void StopRoulette()
    {
        Assert.True(Host.StepUntil(static () => Reward.pressShield is { IsUp: false }, 120), "the stop button never took a press");
        Host.Click(MainGameRewardScreen.StopButtonName);
    }

    /// <summary>Steps <paramref name="frames"/> frames of the reward screen and counts the arrow's zone changes.</summary>
    public int StepCountingZoneChanges(int frames)
    {
        var roulette = Get<RatioRoulette>();
        var changes = 0;
        var last = roulette.NowArrowRatio;
        for (var frame = 0; frame < frames; frame++)
        {
            Host.Step();
            if (roulette.NowArrowRatio != last)
            {
                changes++;
                last = roulette.NowArrowRatio;
            }
        }

        return changes;
    }

    /// <summary>Steps until an ad of <paramref name="kind"/> is on screen.</summary>
    public bool StepUntilAd(AdKind kind, int maxFrames = 900) => Host.StepUntil(() => Ads.ShowingKind == kind, maxFrames);

    public bool StepUntilTitle(int maxFrames = 900) => Host.StepUntil(static () => TitleUp, maxFrames);

    public void Dispose() => Game.Dispose();
}
