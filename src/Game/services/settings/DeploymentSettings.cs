using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.Diagnostics;
using Sdk.Ads;

namespace MainGame.Services.Settings;

/// <summary>Values that differ per deployment: read from settings.json in the data folder, overridden by
/// environment variables. Keys are secrets: they are never logged, only whether they are set.</summary>
public sealed partial class DeploymentSettings
{
    public const string FileName = "settings.json";
    public const string TimeStampUrlVariable = "ICE_RESCUE_TIMESTAMP_URL";
    public const string AdAppKeyVariable = "ICE_RESCUE_AD_APP_KEY";
    public const string AttributionApiKeyVariable = "ICE_RESCUE_ATTRIBUTION_API_KEY";

    private static DeploymentSettings? _current;

    private DeploymentSettings(Uri? timeStampBaseAddress, string? adAppKey, string? attributionApiKey, AdNetworkOptions? adNetwork = null)
    {
        TimeStampBaseAddress = timeStampBaseAddress;
        AdAppKey = adAppKey;
        AttributionApiKey = attributionApiKey;
        AdNetwork = adNetwork ?? AdNetworkOptions.Default;
    }

    /// <summary>Settings with nothing set.</summary>
    public static DeploymentSettings None { get; } = new(null, null, null);

    /// <summary>The running game's settings, read once from its data folder and environment.</summary>
    public static DeploymentSettings Current
    {
        get
        {
            if (_current is not null)
            {
                return _current;
            }

            // Without a running game there is no data folder yet; answer "nothing set" without remembering it.
            var runtime = EngineRuntime.Current;
            return runtime is null ? None : _current = Load(runtime.DataDirectory, Environment.GetEnvironmentVariable);
        }
    }

    /// <summary>Scheme, host and port of the time-stamp service; null when not set.</summary>
    public Uri? TimeStampBaseAddress { get; }

    /// <summary>The ad SDK's application key (9 hexadecimal characters); null when not set.</summary>
    public string? AdAppKey { get; }

    /// <summary>The attribution SDK's API key (32 upper-case letters and digits); null when not set.</summary>
    public string? AttributionApiKey { get; }

    /// <summary>How the local ad network behaves (the "ads" object of settings.json).</summary>
    public AdNetworkOptions AdNetwork { get; }

    /// <summary>Replaces the running settings (tests, or a host that reads them elsewhere); null reads them again.</summary>
    public static void Use(DeploymentSettings? settings) => _current = settings;

    public static DeploymentSettings Create(Uri? timeStampBaseAddress = null, string? adAppKey = null, string? attributionApiKey = null, AdNetworkOptions? adNetwork = null) =>
        new(timeStampBaseAddress, adAppKey, attributionApiKey, adNetwork);

    /// <summary>Reads settings.json in <paramref name="dataDirectory"/> and the environment; what is missing or
    /// malformed is left unset, with one warning naming the settings concerned.</summary>
    public static DeploymentSettings Load(string? dataDirectory, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var problems = new List<string>();
        var file = ReadFile(dataDirectory, problems);

        var url = Pick(environment(TimeStampUrlVariable), file?.TimeStampUrl);
        var key = Pick(environment(AdAppKeyVariable), file?.AdAppKey);
        var api = Pick(environment(AttributionApiKeyVariable), file?.AttributionApiKey);

        var address = ParseBaseAddress(url, problems);
        var adAppKey = Check(key, AdAppKeyPattern(), "ad application key (9 hexadecimal characters)", problems);
        var apiKey = Check(api, AttributionKeyPattern(), "attribution API key (32 upper-case letters and digits)", problems);
        var adNetwork = AdNetworkSettings.Read(file?.Ads, problems);

        if (problems.Count > 0)
        {
            Log.Warning("Deployment settings: " + string.Join("; ", problems) + ".");
        }

        Log.Info($"Deployment settings: time-stamp service {(address is null ? "not set" : address.ToString())}, " +
            $"ad application key {SetOrNot(adAppKey)}, attribution API key {SetOrNot(apiKey)}.");
        return new DeploymentSettings(address, adAppKey, apiKey, adNetwork);
    }

    /// <summary>An absolute http or https address with a host, cut to scheme, host and port; else null.</summary>
    public static Uri? ValidateBaseAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }

        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0)
        {
            return null;
        }

        return new Uri(uri.GetLeftPart(UriPartial.Authority), UriKind.Absolute);
    }

    private static Uri? ParseBaseAddress(string? text, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            problems.Add("time-stamp service address not set, the device clock is used");
            return null;
        }

        var address = ValidateBaseAddress(text);
        if (address is null)
        {
            problems.Add("time-stamp service address is not an http(s) address with a host, the device clock is used");
        }

        return address;
    }

    private static string? Check(string? value, Regex pattern, string what, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            problems.Add(what + " not set");
            return null;
        }

        value = value.Trim();
        if (!pattern.IsMatch(value))
        {
            // Never echo the value: a malformed key may still be a real one.
            problems.Add(what + " is malformed and ignored");
            return null;
        }

        return value;
    }

    private static SettingsFile? ReadFile(string? dataDirectory, List<string> problems)
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            return null;
        }

        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<SettingsFile>(File.ReadAllText(path), SettingsFile.Options);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileName} could not be read ({ex.GetType().Name}), its values are ignored");
            return null;
        }
    }

    private static string? Pick(string? first, string? second) => string.IsNullOrWhiteSpace(first) ? second : first;

    private static string SetOrNot(string? value) => value is null ? "not set" : "set";

    [GeneratedRegex("^[0-9A-Fa-f]{9}$")]
    private static partial Regex AdAppKeyPattern();

    [GeneratedRegex("^[0-9A-Z]{32}$")]
    private static partial Regex AttributionKeyPattern();
}
