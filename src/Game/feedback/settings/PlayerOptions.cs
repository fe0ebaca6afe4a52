using Engine;
using Engine.Core;
using Engine.Storage;
using Sdk.Vibration;

namespace Utility.FeedbackSetting;

/// <summary>The options a desktop player sets beside the sound and vibration switches: accessibility (toggle
/// burner, reduce motion, larger text, a high-contrast energy gauge) and display (full screen, vsync, the frame cap,
/// anti-aliasing). Each is kept in the store under its own key (1 on, 0 off; the cap in frames a second) and applied
/// at once; one per running game, read from the store when first asked for (the game makes it at boot).</summary>
public sealed class PlayerOptions
{
    /// <summary>The UI's text scale under "Larger text".</summary>
    public const float LargerTextScale = 1.25f;

    /// <summary>The frame caps the options offer in turn; 0 is uncapped.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120, 144, 0];

    private static readonly RuntimeLocal<PlayerOptions> PerRuntime = new(static () => new PlayerOptions(EngineRuntime.Require()));

    private readonly EngineRuntime runtime;
    private bool toggleBurner;
    private bool reduceMotion;
    private bool largerText;
    private bool highContrastGauge;

    private PlayerOptions(EngineRuntime runtime)
    {
        this.runtime = runtime;
        var store = runtime.Store;
        toggleBurner = Read(store, Keys.ToggleBurner, false);
        highContrastGauge = Read(store, Keys.HighContrastGauge, false);
        ApplyReduceMotion(Read(store, Keys.ReduceMotion, false));
        ApplyLargerText(Read(store, Keys.LargerText, false));

        // The display choices go to the window's settings; a window backend applies them at its next frame.
        var display = ReadDisplay(store);
        runtime.WindowSettings.FullScreen = display.FullScreen;
        runtime.WindowSettings.VSync = display.VSync;
        runtime.WindowSettings.FrameRateCap = display.FrameRateCap;
        runtime.WindowSettings.Antialiasing = display.Antialiasing;
    }

    /// <summary>The options of the running game.</summary>
    public static PlayerOptions Current => PerRuntime.Value;

    /// <summary>Raised after any option changes.</summary>
    public event Action? Changed;

    /// <summary>One press starts the burner, the next stops it.</summary>
    public bool ToggleBurner
    {
        get => toggleBurner;
        set => Store(ref toggleBurner, value, Keys.ToggleBurner);
    }

    /// <summary>No camera shake on vibration, no breathing hints.</summary>
    public bool ReduceMotion
    {
        get => reduceMotion;
        set
        {
            ApplyReduceMotion(value);
            Save(Keys.ReduceMotion, value ? 1 : 0);
        }
    }

    /// <summary>The UI's text at <see cref="LargerTextScale"/>.</summary>
    public bool LargerText
    {
        get => largerText;
        set
        {
            ApplyLargerText(value);
            Save(Keys.LargerText, value ? 1 : 0);
        }
    }

    /// <summary>The burner's energy gauge in stark colours on a dark tube.</summary>
    public bool HighContrastGauge
    {
        get => highContrastGauge;
        set => Store(ref highContrastGauge, value, Keys.HighContrastGauge);
    }

    public bool FullScreen
    {
        get => runtime.WindowSettings.FullScreen;
        set
        {
            runtime.WindowSettings.FullScreen = value;
            Save(Keys.FullScreen, value ? 1 : 0);
        }
    }

    public bool VSync
    {
        get => runtime.WindowSettings.VSync;
        set
        {
            runtime.WindowSettings.VSync = value;
            Save(Keys.VSync, value ? 1 : 0);
        }
    }

    /// <summary>Frames a second, 0 uncapped.</summary>
    public int FrameRateCap
    {
        get => runtime.WindowSettings.FrameRateCap;
        set
        {
            runtime.WindowSettings.FrameRateCap = value;
            Save(Keys.FrameRateCap, runtime.WindowSettings.FrameRateCap);
        }
    }

    /// <summary>Multisampled edges; the window takes it at the next start.</summary>
    public bool Antialiasing
    {
        get => runtime.WindowSettings.Antialiasing;
        set
        {
            runtime.WindowSettings.Antialiasing = value;
            Save(Keys.Antialiasing, value ? 1 : 0);
        }
    }

    /// <summary>The next frame cap of <see cref="FrameRateCaps"/> after the current one.</summary>
    public void CycleFrameRateCap()
    {
        var at = -1;
        for (var i = 0; i < FrameRateCaps.Count; i++)
        {
            at = FrameRateCaps[i] == FrameRateCap ? i : at;
        }

        FrameRateCap = FrameRateCaps[(at + 1) % FrameRateCaps.Count];
    }

    /// <summary>The display choices a window needs before it opens, as stored: what the desktop starts from.</summary>
    public static StoredDisplay ReadDisplay(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var width = store.GetInt(Keys.WindowWidth, 0);
        var height = store.GetInt(Keys.WindowHeight, 0);
        var cap = store.GetInt(Keys.FrameRateCap, 60);
        return new StoredDisplay(
            Read(store, Keys.FullScreen, false),
            Read(store, Keys.VSync, false),
            cap is >= 0 and <= WindowSettings.MaxFrameRateCap ? cap : 60,
            Read(store, Keys.Antialiasing, true),
            width > 0 && height > 0 ? (width, height) : null);
    }

    /// <summary>Keeps the window's size (null leaves the stored one, as a full-screen window has no size of its own)
    /// and full screen for the next start.</summary>
    public static void WriteWindow(IKeyValueStore store, (int Width, int Height)? size, bool fullScreen)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (size is var (width, height))
        {
            store.SetInt(Keys.WindowWidth, width);
            store.SetInt(Keys.WindowHeight, height);
        }

        store.SetInt(Keys.FullScreen, fullScreen ? 1 : 0);
        store.Flush();
    }

    private static bool Read(IKeyValueStore store, string key, bool fallback) => store.GetInt(key, fallback ? 1 : 0) == 1;

    private void ApplyReduceMotion(bool value)
    {
        reduceMotion = value;
        DeviceVibrator.For(runtime).ShakeCamera = !value;
    }

    private void ApplyLargerText(bool value)
    {
        largerText = value;
        runtime.UiRegistry.TextScale = value ? LargerTextScale : 1f;
    }

    private void Store(ref bool field, bool value, string key)
    {
        field = value;
        Save(key, value ? 1 : 0);
    }

    private void Save(string key, int value)
    {
        runtime.Store.SetInt(key, value);
        runtime.Store.Flush();
        Changed?.Invoke();
    }

    /// <summary>Store keys of the options.</summary>
    public static class Keys
    {
        public const string ToggleBurner = "ToggleBurner";
        public const string ReduceMotion = "ReduceMotion";
        public const string LargerText = "LargerText";
        public const string HighContrastGauge = "HighContrastGauge";
        public const string FullScreen = "FullScreen";
        public const string VSync = "VSync";
        public const string FrameRateCap = "FrameRateCap";
        public const string Antialiasing = "Antialiasing";
        public const string WindowWidth = "WindowWidth";
        public const string WindowHeight = "WindowHeight";
    }
}
