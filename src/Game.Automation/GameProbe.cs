using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.SceneManagement;
using MainGame.App;
using MainGame.Scenes;
using QzUL;
using Sdk.Ads;
using Sdk.Analytics;
using UITemplate.InGame;
using UITemplate.Reward;
using UITemplate.Setting;
using UITemplate.Title;

namespace MainGame.Automation;

/// <summary>Reads the running game for automation clients without touching it: which screen shows, the stage, the
/// wallet, the upgrades, the burner, the ice, the reward screen, the ad on screen, the switches, the named buttons
/// and the analytics count.</summary>
public sealed class GameProbe
{
    public const string Loading = "loading";
    public const string Title = "title";
    public const string Settings = "settings";
    public const string InGame = "ingame";
    public const string Reward = "reward";
    public const string Ad = "ad";

    /// <summary>Every value "screen" takes.</summary>
    public static readonly IReadOnlyList<string> Screens = [Loading, Title, Settings, InGame, Reward, Ad];

    /// <summary>The elements that "buttons" lists, in this order; any other name can still be clicked.</summary>
    public static readonly IReadOnlyList<string> ButtonNames =
    [
        MainGameTitleScreen.StartButtonName,
        MainGameTitleScreen.SettingsButtonName,
        MainGameTitleScreen.OptionsButtonName,
        MainGameTitleScreen.PowerButtonName,
        MainGameTitleScreen.EnergyButtonName,
        MainGameTitleScreen.CoinButtonName,
        MainGameRewardScreen.StopButtonName,
        MainGameRewardScreen.TakeCoinsButtonName,
        MainGameSettingsScreen.CloseButtonName,
        MainGameSettingsScreen.SoundSwitchName,
        MainGameSettingsScreen.VibrationSwitchName,
        MainGameOptionsScreen.CloseButtonName,
        MainGameOptionsScreen.ToggleBurnerSwitchName,
        MainGameOptionsScreen.ReduceMotionSwitchName,
        MainGameOptionsScreen.LargerTextSwitchName,
        MainGameOptionsScreen.HighContrastSwitchName,
        MainGameOptionsScreen.FullScreenSwitchName,
        MainGameOptionsScreen.VSyncSwitchName,
        MainGameOptionsScreen.FrameCapButtonName,
        MainGameOptionsScreen.AntialiasingSwitchName,
        AdCard.CloseButtonName,
    ];

    private readonly EngineRuntime _runtime;
    private readonly AdNetwork _ads;
    private DependencyInjector? _injector;
    private UITitle? _title;
    private UISettings? _settings;
    private UIMain? _hud;
    private UIReward? _reward;

    /// <summary>Make it while <paramref name="runtime"/> is the running game (the ad network joins its loop).</summary>
    public GameProbe(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _ads = AdNetwork.For(runtime);
        Elements = new UiElements(runtime);
    }

    public UiElements Elements { get; }

    public AdNetwork Ads => _ads;

    public string? SceneName => SceneManager.GetActiveScene()?.Name;

    public bool AdShowing => _ads.ShowingKind is not null;

    /// <summary>The current stage number, or null while the main scene is not up.</summary>
    public int? Stage => Graph()?.Stage.StageId;

    /// <summary>The burner melts the ice this frame.</summary>
    public bool BurnerMelting => Graph()?.Burner.NowMeltAmountInSecond > 0f;

    /// <summary>One of <see cref="Screens"/>: the ad over everything, the loading cover, then the screens from the
    /// top down; "loading" also covers the moments between two screens.</summary>
    public string Screen
    {
        get
        {
            if (AdShowing)
            {
                return Ad;
            }

            if (Graph() is null || SceneName != MainGameScene.Name || QzCommon.Inst?.LoadingManager is not { IsLoading: false })
            {
                return Loading;
            }

            return _settings is { IsShown: true } ? Settings
                : _reward is { IsShown: true } ? Reward
                : _title is { IsShown: true } ? Title
                : _hud is { IsShown: true } ? InGame
                : Loading;
        }
    }

    /// <summary>Writes the whole state object.</summary>
    public void WriteState(Utf8JsonWriter w, int frame, double time)
    {
        ArgumentNullException.ThrowIfNull(w);
        var graph = Graph();
        w.WriteStartObject();
        w.WriteNumber("frame", frame);
        w.WriteNumber("time", Math.Round(time, 6));
        WriteStringOrNull(w, "scene", SceneName);
        w.WriteString("screen", Screen);
        if (graph is null)
        {
            foreach (var key in (ReadOnlySpan<string>)["stage", "coins", "levels", "burner", "ice", "reward", "sound", "vibration"])
            {
                w.WriteNull(key);
            }
        }
        else
        {
            WriteGame(w, graph);
        }

        w.WriteBoolean("adShowing", AdShowing);
        WriteStringOrNull(w, "adKind", _ads.ShowingKind switch
        {
            AdKind.Rewarded => "rewarded",
            AdKind.Interstitial => "interstitial",
            _ => null,
        });
        w.WriteStartArray("buttons");
        foreach (var name in ButtonNames)
        {
            var state = Elements.Judge(name, out _, out _);
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteBoolean("visible", state is not (UiElementState.Missing or UiElementState.Hidden));
            w.WriteBoolean("interactable", state == UiElementState.Ready);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        var analytics = AnalyticsSdk.Current;
        w.WriteNumber("events", analytics.LoggedCount);
        WriteStringOrNull(w, "lastEvent", analytics.LastEventName);
        w.WriteEndObject();
    }

    private void WriteGame(Utf8JsonWriter w, GameGraph graph)
    {
        w.WriteNumber("stage", graph.Stage.StageId);
        w.WriteNumber("coins", graph.Wallet.HoldMoney);
        w.WriteStartObject("levels");
        w.WriteNumber("power", graph.Power.NowLevel);
        w.WriteNumber("energy", graph.Energy.NowLevel);
        w.WriteNumber("coin", graph.GetCoin.NowLevel);
        w.WriteEndObject();

        var burner = graph.Burner;
        w.WriteStartObject("burner");
        w.WriteNumber("energy", Round(burner.Energy.CurrentValue));
        w.WriteNumber("maxEnergy", Round(burner.MaxEnergy));
        w.WriteBoolean("melting", BurnerMelting);
        w.WriteEndObject();

        var melt = graph.MeltFlow;
        w.WriteStartObject("ice");
        w.WriteNumber("vitality", Round(melt.IceVitality));
        w.WriteNumber("max", Round(melt.MaxIceVitality));
        w.WriteNumber("progress", Round(melt.MaxIceVitality > 0f ? Math.Clamp(1f - (melt.IceVitality / melt.MaxIceVitality), 0f, 1f) : 0f));
        w.WriteEndObject();

        if (_reward is { IsShown: true } reward)
        {
            w.WriteStartObject("reward");
            w.WriteNumber("base", reward._baseCoinView?.Shown ?? 0);
            w.WriteNumber("arrowRatio", Round(reward.roulette?.NowArrowRatio ?? 0f));
            w.WriteBoolean("takeButtonVisible", reward._getCoinButton is { } take && take.GameObject.ActiveInHierarchy);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("reward");
        }

        w.WriteBoolean("sound", graph.Settings.SoundSetting);
        w.WriteBoolean("vibration", graph.Settings.VibrateSetting);
    }

    /// <summary>The main scene's objects, looked up once per main scene.</summary>
    private GameGraph? Graph()
    {
        if (_injector is null || _injector.IsDestroyed)
        {
            _injector = null;
            if (SceneName != MainGameScene.Name)
            {
                return null;
            }

            _injector = EngineObject.FindFirstObjectByType<DependencyInjector>(includeInactive: true);
            if (_injector is null)
            {
                return null;
            }

            _title = EngineObject.FindFirstObjectByType<UITitle>(includeInactive: true);
            _settings = EngineObject.FindFirstObjectByType<UISettings>(includeInactive: true);
            _hud = EngineObject.FindFirstObjectByType<UIMain>(includeInactive: true);
            _reward = EngineObject.FindFirstObjectByType<UIReward>(includeInactive: true);
        }

        return _injector.Graph;
    }

    /// <summary>Single-precision values written as the float says them, not with double noise. Past what a decimal
    /// holds (about 7.9e28) there is no noise to hide: the value goes as it is.</summary>
    private static double Round(float value) => !float.IsFinite(value) ? 0.0
        : Math.Abs(value) < 1e28f ? (double)(decimal)value
        : value;

    private static void WriteStringOrNull(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null)
        {
            w.WriteNull(name);
        }
        else
        {
            w.WriteString(name, value);
        }
    }
}
