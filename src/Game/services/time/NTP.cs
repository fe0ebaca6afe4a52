using System.Collections;
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using MainGame.Services.Settings;
using QzUL.Behaviour;

namespace QzUL.Utils;

/// <summary>Asks the time-stamp service for the current Unix time, and converts between device date-times and Unix seconds.</summary>
public sealed partial class NTP : BehaviourBase
{
    public const string TimeStampPath = "/prod/timeStamp";

    /// <summary>How long a request may go unanswered, in real seconds, before it counts as failed.</summary>
    public const double RequestTimeoutSeconds = 5;

    private static readonly HttpClient SharedClient = new() { Timeout = Timeout.InfiniteTimeSpan };

    private static HttpClient? _clientOverride;

    /// <summary>The time-stamp endpoint, or null when no service is configured.</summary>
    public static string? NTP_URL => DeploymentSettings.Current.TimeStampBaseAddress is { } address
        ? new Uri(address, TimeStampPath).ToString()
        : null;

    /// <summary>Replaces the HTTP client (tests); null goes back to the shared one.</summary>
    internal static HttpClient? ClientOverride
    {
        get => _clientOverride;
        set => _clientOverride = value;
    }

    /// <summary>The transfer of the latest request (tests wait on it instead of on the clock).</summary>
    internal Task? LastRequest { get; private set; }

    /// <summary>Requests the server time; the callback gets it advanced by the request's duration, or null on failure.
    /// The callback runs once, on the main thread, from the frame loop.</summary>
    public void GetTimestamp(Action<long?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var before = ToUnixTime(DeviceClock.LocalNow());
        StartCoroutine(Get(raw =>
        {
            if (raw == 0)
            {
                callback(null);
                return;
            }

            callback(raw + (ToUnixTime(DeviceClock.LocalNow()) - before));
        }));
    }

    /// <summary>As <see cref="GetTimestamp(Action{long?})"/>, handing over the device-local date-time.</summary>
    public void GetTimestamp(Action<DateTime?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        GetTimestamp((long? unix) => callback(unix is { } t ? FromUnixTime(t) : null));
    }

    /// <summary>Unix seconds of a date-time whose clock reading is taken as UTC+9, whatever its kind or the device zone.</summary>
    public static long ToUnixTime(DateTime dt) => new DateTimeOffset(dt.Ticks, TimeSpan.FromHours(9)).ToUnixTimeSeconds();

    /// <summary>The device-local date-time of a Unix time.</summary>
    public static DateTime FromUnixTime(long unixTime) => DeviceClock.ToLocal(DateTimeOffset.FromUnixTimeSeconds(unixTime));

    public static DateTime GetDateTimeFromUnixTime(long unixTimeStamp) => DateTimeOffset.FromUnixTimeSeconds(unixTimeStamp).UtcDateTime;

    /// <summary>The text before the first "." as a signed decimal; 0 when it is not one.</summary>
    internal static long ParseTimestamp(string? body)
    {
        if (body is null)
        {
            return 0;
        }

        var dot = body.IndexOf('.', StringComparison.Ordinal);
        var digits = dot < 0 ? body : body[..dot];
        if (long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Log.Warning("NTP: the time-stamp answer is not a number");
        return 0;
    }

    private IEnumerator Get(Action<long> callback)
    {
        var url = NTP_URL;
        if (url is null)
        {
            // No service configured: fail at once, no request.
            callback(0);
            yield break;
        }

        var time = EngineRuntime.Require().Time;
        var started = time.RealtimeSinceStartupAsDouble;
        using var cancel = new CancellationTokenSource();
        var request = Fetch(ClientOverride ?? SharedClient, url, cancel.Token);
        LastRequest = request;

        // The answer is picked up here, on the main thread; the HTTP side never touches game state.
        while (!request.IsCompleted)
        {
            if (time.RealtimeSinceStartupAsDouble - started >= RequestTimeoutSeconds)
            {
                cancel.Cancel();
                Log.Warning($"NTP: no answer from the time-stamp service within {RequestTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
                callback(0);
                yield break;
            }

            yield return null;
        }

        var outcome = request.GetAwaiter().GetResult();
        if (outcome.Error is not null)
        {
            Log.Warning("NTP: time-stamp request failed: " + outcome.Error);
            callback(0);
            yield break;
        }

        callback(ParseTimestamp(outcome.Body));
    }

    private static async Task<FetchOutcome> Fetch(HttpClient client, string url, CancellationToken token)
    {
        try
        {
            // Status codes are not checked: the body is read and parsed whatever it is.
            using var response = await client.GetAsync(new Uri(url), token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            return new FetchOutcome(body, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            return new FetchOutcome(null, ex.GetType().Name + ": " + ex.Message);
        }
    }

    private readonly record struct FetchOutcome(string? Body, string? Error);
}
