using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Engine;
using Engine.Diagnostics;
using MainGame.Services.Settings;
using QzUL.Behaviour;

namespace QzUL.Utils;

/// <summary>Asks the time-stamp service for the current Unix time, and converts between device date-times and Unix seconds.</summary>
public sealed partial class NTP : BehaviourBase
{
    public const string TimeStampPath = "/prod/timeStamp";

    /// <summary>A time is ten digits and a fraction; anything longer than this is not an answer.</summary>
    public const int MaxAnswerBytes = 256;

    /// <summary>2020-01-01 and 2100-01-01 UTC: answers outside these are failures.</summary>
    public const long MinPlausibleUnixTime = 1577836800;

    public const long MaxPlausibleUnixTime = 4102444800;

    /// <summary>How long a request may go unanswered, in real seconds, before it counts as failed.</summary>
    public const double RequestTimeoutSeconds = 5;

    private static readonly HttpClient SharedClient = new() { Timeout = Timeout.InfiniteTimeSpan };

    private static readonly RuntimeLocal<StrongBox<HttpClient?>> ClientOverrides = new(static () => new());

    private readonly List<PendingRequest> _pending = [];

    /// <summary>The time-stamp endpoint, or null when no service is configured.</summary>
    public static string? NTP_URL => DeploymentSettings.Current.TimeStampBaseAddress is { } address
        ? new Uri(address, TimeStampPath).ToString()
        : null;

    /// <summary>Replaces the running game's HTTP client (tests); null goes back to the shared one.</summary>
    internal static HttpClient? ClientOverride
    {
        get => ClientOverrides.Value.Value;
        set => ClientOverrides.Value.Value = value;
    }

    /// <summary>The transfer of the latest request (tests wait on it instead of on the clock).</summary>
    internal Task? LastRequest { get; private set; }

    /// <summary>Requests the server time; the callback gets it advanced by the request's duration, or null on failure.
    /// The callback runs exactly once, on the main thread, from the frame loop, whatever happens: a failed, hostile
    /// or endless answer, or this component going away before the answer came.</summary>
    public void GetTimestamp(Action<long?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var before = ToUnixTime(DeviceClock.LocalNow());
        var request = new PendingRequest(raw =>
        {
            if (raw == 0)
            {
                callback(null);
                return;
            }

            callback(raw + (ToUnixTime(DeviceClock.LocalNow()) - before));
        });

        if (!IsActiveAndEnabled)
        {
            Log.Warning("NTP: the time-stamp component is not active; no request is made");
            request.Finish(0);
            return;
        }

        _pending.Add(request);
        StartCoroutine(Get(request));
    }

    /// <summary>As <see cref="GetTimestamp(Action{long?})"/>, handing over the device-local date-time.</summary>
    public void GetTimestamp(Action<DateTime?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        GetTimestamp((long? unix) => callback(unix is { } t ? FromUnixTime(t) : null));
    }

    /// <summary>Unix seconds of a date-time: a UTC reading as it is, any other as a reading of the device's clock
    /// in the device's own zone.</summary>
    public static long ToUnixTime(DateTime dt)
    {
        var offset = dt.Kind == DateTimeKind.Utc ? TimeSpan.Zero : DeviceClock.Zone.GetUtcOffset(DateTime.SpecifyKind(dt, DateTimeKind.Unspecified));
        return new DateTimeOffset(DateTime.SpecifyKind(dt, DateTimeKind.Unspecified), offset).ToUnixTimeSeconds();
    }

    /// <summary>The device-local date-time of a Unix time.</summary>
    public static DateTime FromUnixTime(long unixTime) => DeviceClock.ToLocal(DateTimeOffset.FromUnixTimeSeconds(unixTime));

    public static DateTime GetDateTimeFromUnixTime(long unixTimeStamp) => DateTimeOffset.FromUnixTimeSeconds(unixTimeStamp).UtcDateTime;

    /// <summary>The time in an answer's bytes, read as UTF-8 whatever charset it claims (a time is ASCII digits);
    /// 0 for an answer longer than <see cref="MaxAnswerBytes"/> or one that <see cref="ParseTimestamp"/> refuses.</summary>
    internal static long ParseAnswer(ReadOnlySpan<byte> body)
    {
        if (body.Length > MaxAnswerBytes)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"NTP: the time-stamp answer is longer than {MaxAnswerBytes} bytes"));
            return 0;
        }

        return ParseTimestamp(Encoding.UTF8.GetString(body));
    }

    /// <summary>The text before the first "." as a signed decimal; 0 when it is not one, or when it is no time this
    /// game can be running at (before 2020 or from 2100 on): such an answer must never become the launch time.</summary>
    internal static long ParseTimestamp(string? body)
    {
        if (body is null)
        {
            return 0;
        }

        var dot = body.IndexOf('.', StringComparison.Ordinal);
        var digits = dot < 0 ? body : body[..dot];
        if (!long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Log.Warning("NTP: the time-stamp answer is not a number");
            return 0;
        }

        if (value is < MinPlausibleUnixTime or >= MaxPlausibleUnixTime)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"NTP: the time-stamp answer {value} is not a time between 2020 and 2100"));
            return 0;
        }

        return value;
    }

    protected override void OnDisable() => FailPending("the time-stamp component was disabled");

    protected override void OnDestroy() => FailPending("the time-stamp component was destroyed");

    /// <summary>Ends every running request with the no-time answer and stops its transfer.</summary>
    private void FailPending(string why)
    {
        if (_pending.Count == 0)
        {
            return;
        }

        Log.Warning($"NTP: {why} before the answer came; the device clock is used");
        foreach (var request in _pending.ToArray())
        {
            request.Finish(0);
        }

        _pending.Clear();
    }

    private IEnumerator Get(PendingRequest request)
    {
        try
        {
            var steps = Transfer(request);
            while (true)
            {
                bool more;
                try
                {
                    more = steps.MoveNext();
                }
                catch (Exception ex)
                {
                    Log.Warning($"NTP: time-stamp request failed: {ex.GetType().Name}: {ex.Message}");
                    request.Finish(0);
                    yield break;
                }

                if (!more)
                {
                    yield break;
                }

                yield return steps.Current;
            }
        }
        finally
        {
            _pending.Remove(request);
        }
    }

    private IEnumerator Transfer(PendingRequest request)
    {
        var url = NTP_URL;
        if (url is null)
        {
            // No service configured: fail at once, no request.
            request.Finish(0);
            yield break;
        }

        var time = EngineRuntime.Require().Time;
        var started = time.RealtimeSinceStartupAsDouble;
        var transfer = Fetch(ClientOverride ?? SharedClient, url, request.Cancel.Token);
        LastRequest = transfer;

        // The answer is picked up here, on the main thread; the HTTP side never touches game state.
        while (!transfer.IsCompleted)
        {
            if (request.IsDone)
            {
                yield break;
            }

            if (time.RealtimeSinceStartupAsDouble - started >= RequestTimeoutSeconds)
            {
                Log.Warning($"NTP: no answer from the time-stamp service within {RequestTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
                request.Finish(0);
                yield break;
            }

            yield return null;
        }

#pragma warning disable RS0030 // The loop above saw the transfer complete; this reads its outcome, it never waits.
        var outcome = transfer.GetAwaiter().GetResult();
#pragma warning restore RS0030
        if (outcome.Error is not null)
        {
            Log.Warning("NTP: time-stamp request failed: " + outcome.Error);
            request.Finish(0);
            yield break;
        }

        request.Finish(ParseAnswer(outcome.Body));
    }

    private static async Task<FetchOutcome> Fetch(HttpClient client, string url, CancellationToken token)
    {
        try
        {
            // Status codes are not checked: the body is read and parsed whatever it is. Its size is capped and its
            // claimed charset ignored: a time is a few ASCII digits.
            using var message = new HttpRequestMessage(HttpMethod.Get, new Uri(url));
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength is > MaxAnswerBytes)
            {
                return new FetchOutcome(null, $"the answer is longer than {MaxAnswerBytes} bytes");
            }

            var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                var buffer = new byte[MaxAnswerBytes + 1];
                var total = 0;
                int n;
                while (total < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false)) > 0)
                {
                    total += n;
                }

                return total > MaxAnswerBytes
                    ? new FetchOutcome(null, $"the answer is longer than {MaxAnswerBytes} bytes")
                    : new FetchOutcome(buffer[..total], null);
            }
        }
        catch (Exception ex)
        {
            // Whatever goes wrong on the way is a failed request, never an exception in the game.
            return new FetchOutcome(null, ex.GetType().Name + ": " + ex.Message);
        }
    }

    private readonly record struct FetchOutcome(byte[]? Body, string? Error);

    /// <summary>One request: its callback runs once, and its transfer stops when it is finished either way.</summary>
    private sealed class PendingRequest(Action<long> callback)
    {
        public CancellationTokenSource Cancel { get; } = new();

        public bool IsDone { get; private set; }

        public void Finish(long raw)
        {
            if (IsDone)
            {
                return;
            }

            IsDone = true;
            Cancel.Cancel();
            Cancel.Dispose();
            callback(raw);
        }
    }
}
