namespace Utility.Vibrate;

/// <summary>Keys of the vibration table.</summary>
public static class VibrateKey
{
    public const string Short = "Short";
}
