using Engine;
using Engine.SceneManagement;
using Engine.Storage;
using Sdk.Ads;

namespace MainGame.Automation;

/// <summary>How <see cref="AutomationGame.StartHeadless"/> builds a run. A replay's header overrides the seed, the
/// time step, the start time, the scene and the ad mode.</summary>
public sealed class AutomationGameOptions
{
    public required string DataDirectory { get; init; }

    /// <summary>The progress store; null opens prefs.json in <see cref="DataDirectory"/>.</summary>
    public IKeyValueStore? Store { get; init; }

    public int Seed { get; init; }

    public double FixedDeltaTime { get; init; } = 1.0 / 60.0;

    /// <summary>The wall clock at the first frame.</summary>
    public DateTimeOffset Start { get; init; } = new(2026, 1, 1, 9, 0, 0, TimeSpan.Zero);

    public string Scene { get; init; } = "Launch";

    /// <summary>Forced over the settings' ad mode; null leaves it.</summary>
    public AdNetworkMode? AdsMode { get; init; }

    public string? ResourceRoot { get; init; }

    /// <summary>Registers every scene; null registers the game's.</summary>
    public Action<SceneRegistry>? RegisterScenes { get; init; }

    /// <summary>Boots the first scene on the new runtime; null boots the game's.</summary>
    public Action<EngineRuntime, string>? Boot { get; init; }

    /// <summary>Records the run into this session (its header already written).</summary>
    public RecordingSession? Recording { get; init; }

    /// <summary>Plays this recording back instead of taking input.</summary>
    public Recording? Replay { get; init; }
}
