using Sdk.Ads;

namespace MainGame.Automation;

/// <summary>What a replay must start from to end where the recorded run ended.</summary>
public sealed record RecordingHeader
{
    /// <summary>The first line's "recording" value.</summary>
    public const string Format = "ice-rescue-input";

    /// <summary>3: gamepad lines (plugged in, buttons with their presses, axes). 2: button and key lines carry their
    /// presses within the frame. Files of versions 1 and 2 still read.</summary>
    public const int CurrentVersion = 3;

    public int Version { get; init; } = CurrentVersion;

    /// <summary>The seed of every random choice of the run.</summary>
    public int Seed { get; init; }

    /// <summary>Seconds per frame, unless a frame's "dt" line says otherwise.</summary>
    public double FixedDeltaTime { get; init; } = 1.0 / 60.0;

    /// <summary>The wall clock at the first frame; it then moves by each frame's step.</summary>
    public DateTimeOffset Start { get; init; }

    public string Scene { get; init; } = "Launch";

    /// <summary>How the ad network behaved, the mode forced on the command line included.</summary>
    public AdNetworkOptions Ads { get; init; } = AdNetworkOptions.Default;

    /// <summary>Whether an ad application key was set (the key itself is never written).</summary>
    public bool AdKey { get; init; }

    /// <summary>The progress file as it was when the run started, or null for a fresh data folder.</summary>
    public string? Prefs { get; init; }
}
