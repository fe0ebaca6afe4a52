using Sdk.Vibration;

namespace QzUL.Utils;

/// <summary>Calls the device's vibrator service. The service is looked up per running game, not cached in a
/// static, so a new game (or test host) gets its own.</summary>
public static class AndroidVibrator
{
    public static void Vibrate(long milliseconds) => DeviceVibrator.Current.Vibrate(milliseconds);

    /// <summary>Looks the service up now, so the first vibration of play finds it made.</summary>
    public static void Prepare() => DeviceVibrator.Current.Prepare();

    /// <summary>Whether this build runs on the phone platform the vibrator service belongs to.</summary>
    public static bool isAndroid() => OperatingSystem.IsAndroid();
}
