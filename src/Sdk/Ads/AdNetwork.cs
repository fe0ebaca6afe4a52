using System.Runtime.CompilerServices;
using Engine;
using Engine.Diagnostics;
using Engine.Loop;

namespace Sdk.Ads;

/// <summary>Local stand-in for the ad mediation network: rewarded and interstitial ads with a configurable fill,
/// load time and length, shown as a full-screen card. Every event is raised on the main thread in the frame loop's
/// early update, before any component runs; its clocks run on unscaled time, so ads play while the game's time
/// scale is 0. One network per running game.</summary>
public sealed partial class AdNetwork
{
    private static readonly ConditionalWeakTable<EngineRuntime, AdNetwork> PerRuntime = new();

    private readonly EngineRuntime _runtime;
    private AdNetworkOptions _options = AdNetworkOptions.Default;
    private AdNetworkMode? _modeOverride;
    private Random _random = FillDraws(AdNetworkOptions.Default.Seed);
    private bool _initialized;
    private bool _rewardedUnit;
    private bool _interstitialUnit;
    private bool _paused;

    private AdNetwork(EngineRuntime runtime)
    {
        _runtime = runtime;
        PlayerLoop.AddItem(PlayerLoopTiming.EarlyUpdate, new Ticker(this));
    }

    /// <summary>The network of the running game.</summary>
    public static AdNetwork Agent => For(EngineRuntime.Require());

    /// <summary>How the network behaves now: the mode forced by <see cref="OverrideMode"/>, else the configured one.</summary>
    public AdNetworkMode Mode => _modeOverride ?? _options.Mode;

    /// <summary>The mode forced by <see cref="OverrideMode"/>, or null.</summary>
    public AdNetworkMode? ModeOverride => _modeOverride;

    public AdNetworkOptions Options => _options;

    public bool IsInitialized => _initialized;

    /// <summary>The units named at initialisation, in the order given.</summary>
    public IReadOnlyList<AdUnit> InitializedUnits { get; private set; } = [];

    /// <summary>The user identifier last set by the application, or null.</summary>
    public string? DynamicUserId { get; private set; }

    /// <summary>The pause state last forwarded by the application.</summary>
    public bool IsApplicationPaused => _paused;

    /// <summary>The network of <paramref name="runtime"/>, made on first use; it joins the frame loop of the
    /// running game, so ask for it while that runtime is the current one.</summary>
    public static AdNetwork For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (PerRuntime.TryGetValue(runtime, out var network))
        {
            return network;
        }

        if (!ReferenceEquals(EngineRuntime.Current, runtime))
        {
            throw new InvalidOperationException("The ad network joins the frame loop of the running game; make it while that game runs.");
        }

        network = new AdNetwork(runtime);
        PerRuntime.Add(runtime, network);
        return network;
    }

    /// <summary>Sets fill, timings and mode; applies from the next load and the next ad shown.</summary>
    public void Configure(AdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _random = FillDraws(options.Seed);
        DropFillWithoutFill();
    }

#pragma warning disable RS0030 // Seeded whenever a run must repeat (automation seeds it always); unseeded, a fill differs per run, as a real network's does.
    private static Random FillDraws(int? seed) => seed is { } s ? new Random(s) : new Random();
#pragma warning restore RS0030

    /// <summary>Forces a mode over whatever <see cref="Configure"/> sets (the command line's choice); null lifts it.</summary>
    public void OverrideMode(AdNetworkMode? mode)
    {
        _modeOverride = mode;
        DropFillWithoutFill();
    }

    /// <summary>Starts the network for the given units. The local network needs no key and serves with none; a key
    /// is for a real network, and one that is not 9 hexadecimal characters fails the initialisation (logged, never
    /// echoed), and nothing is ever available then.</summary>
    public void Init(string? appKey, params AdUnit[] adUnits)
    {
        ArgumentNullException.ThrowIfNull(adUnits);
        if (_initialized)
        {
            Log.Warning("Ad network: already initialised; the second initialisation is ignored");
            return;
        }

        if (appKey is not null && !IsWellFormedKey(appKey))
        {
            Log.Error("Ad network: initialisation failed, the application key is not 9 hexadecimal characters; no ads will be available");
            return;
        }

        _initialized = true;
        InitializedUnits = [.. adUnits];
        _rewardedUnit = Array.IndexOf(adUnits, AdUnit.RewardedVideo) >= 0;
        _interstitialUnit = Array.IndexOf(adUnits, AdUnit.Interstitial) >= 0;
        Log.Info($"Ad network: initialised for {string.Join(", ", adUnits)}; mode {Mode}; {(appKey is null ? "no application key, the local network serves" : "application key set")}");
        if (_rewardedUnit)
        {
            StartRewardedLoad();
        }
    }

    public void SetDynamicUserId(string dynamicUserId)
    {
        ArgumentException.ThrowIfNullOrEmpty(dynamicUserId);
        DynamicUserId = dynamicUserId;
    }

    /// <summary>While the application is paused, loads and a showing ad stand still.</summary>
    public void OnApplicationPause(bool isPaused) => _paused = isPaused;

    private static bool IsWellFormedKey(string key)
    {
        if (key.Length != 9)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private bool Fills(AdKind kind)
    {
        if (Mode == AdNetworkMode.NoFill)
        {
            return false;
        }

        var rate = _options.FillRate(kind);
        return rate >= 1.0 || (rate > 0.0 && _random.NextDouble() < rate);
    }

    private void Tick()
    {
        if (!_paused)
        {
            var dt = _runtime.Time.UnscaledDeltaTime;
            AdvanceRewardedLoad(dt);
            AdvanceInterstitialLoad(dt);
            AdvanceShowing(dt);
        }

        RaisePending();
    }

    private sealed class Ticker(AdNetwork network) : IPlayerLoopItem
    {
        public bool MoveNext()
        {
            network.Tick();
            return true;
        }
    }
}
