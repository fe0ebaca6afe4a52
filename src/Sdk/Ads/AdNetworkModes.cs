namespace Sdk.Ads;

/// <summary>The words that name a mode on the command line and in settings: auto, manual, nofill.</summary>
public static class AdNetworkModes
{
    public const string Names = "auto|manual|nofill";

    public static bool TryParse(string? text, out AdNetworkMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto":
                mode = AdNetworkMode.Auto;
                return true;
            case "manual":
                mode = AdNetworkMode.Manual;
                return true;
            case "nofill":
                mode = AdNetworkMode.NoFill;
                return true;
            default:
                mode = AdNetworkMode.Auto;
                return false;
        }
    }
}
