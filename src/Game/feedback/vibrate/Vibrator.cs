namespace QzUL.Utils;

/// <summary>The game's face of the device vibrator.</summary>
public static class Vibrator
{
    public static void Vibrate(long milliseconds) => AndroidVibrator.Vibrate(milliseconds);

    /// <summary>Gets the vibrator ready, so the first vibration of play costs no set-up.</summary>
    public static void Prepare() => AndroidVibrator.Prepare();

#pragma warning disable IDE0060 // Kept for callers written for platforms with system sounds.
    /// <summary>Does nothing on this platform.</summary>
    public static void PlaySystemSound(int soundId)
    {
    }
#pragma warning restore IDE0060
}
