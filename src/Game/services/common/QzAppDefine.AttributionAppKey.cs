using MainGame.Services.Settings;

namespace QzUL;

public static partial class QzAppDefine
{
    /// <summary>The attribution service's API key: a deployment setting, never logged.</summary>
    public static class AttributionAppKey
    {
        /// <summary>32 upper-case letters and digits; null when the deployment has none.</summary>
        public static string? API_KEY => DeploymentSettings.Current.AttributionApiKey;
    }
}
