using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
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

    // Each running game reads its own data folder once, or takes what was chosen for it.
    private static readonly RuntimeLocal<StrongBox<DeploymentSettings?>> Chosen = new(static () => new());

    // What a host chose before it started its game, kept with the host's flow of control (as the current runtime
    // is): used by the games it runs that have not chosen their own. Hosts side by side each keep their own.
    private static readonly AsyncLocal<DeploymentSettings?> HostChoice = new();

    private DeploymentSettings(Uri? timeStampBaseAddress, string? adAppKey, string? attributionApiKey, AdNetworkOptions? adNetwork = null)
    {
        TimeStampBaseAddress = timeStampBaseAddress;
        AdAppKey = adAppKey;
        AttributionApiKey = attributionApiKey;
        AdNetwork = adNetwork ?? AdNetworkOptions.Default;
    }

    /// <summary>Settings with nothing set.</summary>
    public static DeploymentSettings None { get; } = new(null, null, null);

    /// <summary>The running game's settings: those chosen for it (<see cref="Use"/>), else read once from its data
    /// folder and environment.</summary>
    public static DeploymentSettings Current
    {
        get
        {
            var host = HostChoice.Value;
            var runtime = EngineRuntime.Current;
            if (runtime is null)
            {
                // Without a running game there is no data folder yet; answer "nothing set" without remembering it.
                return host ?? None;
            }

            var chosen = Chosen.For(runtime);
            return chosen.Value ?? host ?? (chosen.Value = Load(runtime.DataDirectory, Environment.GetEnvironmentVariable));
        }
    }

    /// <summary>Scheme, host and port of the time-stamp service; null when not set.</summary>
    public Uri? TimeStampBaseAddress { get; }

    /// <summary>The ad SDK's application key (9 hexadecimal characters); null when not set, which the local ad
    /// network does not need.</summary>
    public string? AdAppKey { get; }

    /// <summary>The attribution SDK's API key (32 upper-case letters and digits); null when not set.</summary>
    public string? AttributionApiKey { get; }

    /// <summary>How the local ad network behaves (the "ads" object of settings.json).</summary>
    public AdNetworkOptions AdNetwork { get; }

    /// <summary>Replaces the running game's settings (tests, or a game that brings its own); null reads them again.
    /// With no game running it is the host's choice, made before it starts a game, for the games it then runs that
    /// have not chosen their own.</summary>
    public static void Use(DeploymentSettings? settings)
    {
        if (EngineRuntime.Current is { } runtime)
        {
            Chosen.For(runtime).Value = settings;
        }
        else
        {
            HostChoice.Value = settings;
        }
    }

    public static DeploymentSettings Create(Uri? timeStampBaseAddress = null, string? adAppKey = null, string? attributionApiKey = null, AdNetworkOptions? adNetwork = null) =>
        new(timeStampBaseAddress, adAppKey, attributionApiKey, adNetwork);

    /// <summary>Reads settings.json in <paramref name="dataDirectory"/> and the environment; what is missing or
    /// malformed is left unset, with one warning naming the settings concerned.</summary>
    public static DeploymentSettings Load(string? dataDirectory, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var problems = new List<string>();
        return FromFile(ReadFile(dataDirectory, problems), environment, problems);
    }

    /// <summary>As <see cref="Load"/> with <paramref name="content"/> as the text of settings.json.</summary>
    internal static DeploymentSettings Parse(byte[] content, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(environment);
        var problems = new List<string>();
        return FromFile(Deserialize(content, problems), environment, problems);
    }

    private static DeploymentSettings FromFile(SettingsFile? file, Func<string, string?> environment, List<string> problems)
    {
        var url = Pick(environment(TimeStampUrlVariable), file?.TimeStampUrl);
        var key = Pick(environment(AdAppKeyVariable), file?.AdAppKey);
        var api = Pick(environment(AttributionApiKeyVariable), file?.AttributionApiKey);

        var address = ParseBaseAddress(url, problems);
        // The local ad network serves without a key, so only a key that is given is checked.
        var adAppKey = Check(key, AdAppKeyPattern(), "ad application key (9 hexadecimal characters)", problems, required: false);
        var apiKey = Check(api, AttributionKeyPattern(), "attribution API key (32 upper-case letters and digits)", problems);
        var adNetwork = ReadAdNetwork(file, problems);

        if (problems.Count > 0)
        {
            Log.Warning("Deployment settings: " + string.Join("; ", problems) + ".");
        }

        Log.Info($"Deployment settings: time-stamp service {(address is null ? "not set" : address.ToString())}, " +
            $"ad application key {SetOrNot(adAppKey)}, attribution API key {SetOrNot(apiKey)}.");
        return new DeploymentSettings(address, adAppKey, apiKey, adNetwork);
    }

    /// <summary>settings.json holds a few short values; a larger file is not a settings file.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>An absolute https address with a host (http only for a loopback host, as in local testing), cut to
    /// scheme, host and port; else null.</summary>
    public static Uri? ValidateBaseAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }

        if ((uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0)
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
            problems.Add("time-stamp service address is not an https address with a host (http only on this machine), the device clock is used");
        }

        return address;
    }

    private static string? Check(string? value, Regex pattern, string what, List<string> problems, bool required = true)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            if (required)
            {
                problems.Add(what + " not set");
            }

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
        byte[] content;
        try
        {
            // Only a regular file of sane size: a FIFO would hang the start, a device would never end.
            content = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (InvalidDataException ex)
        {
            problems.Add($"{FileName} is not used ({ex.Message}), its values are ignored");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problems.Add($"{FileName} could not be read ({ex.GetType().Name}), its values are ignored");
            return null;
        }

        return Deserialize(content, problems);
    }

    private static SettingsFile? Deserialize(byte[] content, List<string> problems)
    {
        try
        {
            return SettingsFile.ReadPlain(content) ?? JsonSerializer.Deserialize(content, SettingsFileContext.Default.SettingsFile);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            problems.Add($"{FileName} could not be read ({ex.GetType().Name}), its values are ignored");
            return null;
        }
    }

    private static AdNetworkOptions? ReadAdNetwork(SettingsFile? file, List<string> problems)
    {
        try
        {
            return AdNetworkSettings.Read(file?.Ads, problems);
        }
        catch (InvalidOperationException)
        {
            // Text that is not UTF-8, or a lone surrogate escape, throws when a value of the section is read.
            problems.Add($"the \"{AdNetworkSettings.SectionName}\" settings hold text that is not UTF-8, the ad network defaults are used");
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
