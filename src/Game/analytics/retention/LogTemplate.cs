using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Loop;
using QzUL.Manager;

namespace QzUL.Logging;

/// <summary>The older retention logger: counts sessions and plays in its own stored record, measures session time,
/// and sends day-numbered events (install day, day N sessions, the test event) through the analytics sender. When
/// present in a scene it sends the session time and count each time the application goes to the background.</summary>
public sealed class LogTemplate : LogBase
{
    public static readonly Dictionary<EvRetention0, string> DCNru = new()
    {
        [EvRetention0.SPLASH] = "_010_Sprash",
        [EvRetention0.LOADING_0] = "_020_Loading0",
        [EvRetention0.LOADING_50] = "_030_Loading50",
        [EvRetention0.LOADING_100] = "_040_Loading100",
        [EvRetention0.TITLE] = "_010_Top",
    };

    public static readonly Dictionary<EvRetention, string> DCAnalytics = [];

    public static readonly Dictionary<EvAll, string> DCSession = new()
    {
        [EvAll.NUM] = "_SessionNum",
        [EvAll.TIME] = "_SessionTime",
        [EvAll.Test] = "_TextLog",
    };

    public static readonly List<EvRetention0> PlayCountList = [EvRetention0.TITLE];

    /// <summary>Seconds since the start or the last return from the background.</summary>
    public static float SessionTime;

    private static bool _isInitialized;

    public enum EvRetention0
    {
        SPLASH = 0,
        LOADING_0 = 1,
        LOADING_50 = 2,
        LOADING_100 = 3,
        TITLE = 4,
    }

    public enum EvRetention
    {
    }

    public enum EvAll
    {
        TIME = 0,
        NUM = 1,
        Test = 2,
    }

    /// <summary>Install-day event: sent only on the start day.</summary>
    public static void Retention0(EvRetention0 eventType, List<AnalyticsParameter>? additionalParam)
    {
        Init();
        if (!isDay00())
        {
            return;
        }

        var playCount = PlayCountList.Contains(eventType) ? "P" + ("00" + Text(Data.PlayCount))[^2..] : "P00";
        LogEvent("Day0_" + playCount + DCNru[eventType], [], additionalParam);
    }

    /// <summary>Sent on days 1 to 7 after the start day; a type missing from <see cref="DCAnalytics"/> is a key error.</summary>
    public static void Retention(EvRetention eventType, List<AnalyticsParameter>? additionalParam)
    {
        Init();
        var day = ElapsedDay;
        if (day >= 1f && day <= 7f)
        {
            LogEvent("ALL_" + "St" + "000"[^3..] + DCAnalytics[eventType], [], additionalParam);
        }
    }

    /// <summary>The day-numbered session event of <paramref name="eventType"/> with its parameters.</summary>
    public static void All(EvAll eventType, List<AnalyticsParameter>? additionalParam)
    {
        Init();
        LogEvent("Day" + Text(ElapsedDay) + DCSession[eventType], SessionParameters(eventType), additionalParam);
    }

    /// <summary>One more play, saved at once. The record is read first if it was not yet: saving the
    /// defaults over it would wipe the start day and the session counts.</summary>
    public static void AddPlayCount()
    {
        if (!isDataLoaded)
        {
            Load<Data>();
        }

        Data.PlayCount += 1f;
        Save<Data>();
    }

    /// <summary>A new run in the same process (tests start one per case) counts afresh.</summary>
    internal static void ResetState()
    {
        _isInitialized = false;
        isDataLoaded = false;
        SessionTime = 0f;
        _logEventQueue = [];
        _logParamQueue = [];
        Data.StartDay = CONST.DEFAULT_DAY;
        Data.LastPlayDay = CONST.DEFAULT_DAY;
        Data.SessionCount = 0f;
        Data.TotalSessionTime = 0f;
        Data.TodaySessionCount = 0f;
        Data.PlayCount = 1f;
        Inst = null;
    }

    protected override void Start() => StartCoroutine(WaitForSender());

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        SessionTime += dt;
        Data.TotalSessionTime += dt;
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            All(EvAll.TIME, null);
            All(EvAll.NUM, null);
        }
        else
        {
            SessionTime = 0f;
        }
    }

    /// <summary>Loads and counts the record, once per process.</summary>
    private static void Init()
    {
        if (_isInitialized)
        {
            return;
        }

        Load<Data>();
        var now = Now();
        if (Data.StartDay == CONST.DEFAULT_DAY)
        {
            Data.StartDay = DateText(now);
            Data.LastPlayDay = Data.StartDay;
        }

        _startDay = ParseDay(ref Data.StartDay, now, nameof(Data.StartDay));
        _lastPlayDay = ParseDay(ref Data.LastPlayDay, now, nameof(Data.LastPlayDay));
        if (DateDiff(_lastPlayDay, now) > 0f)
        {
            Data.TodaySessionCount = 0f;
        }

        Data.SessionCount += 1f;
        Data.TodaySessionCount += 1f;
        Data.LastPlayDay = DateText(now);
        Save<Data>();
        _isInitialized = true;
    }

    /// <summary>A stored date that does not parse is logged and counted from today: a damaged record must not
    /// stop every later event.</summary>
    private static DateTime ParseDay(ref string stored, DateTime now, string field)
    {
        if (DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var day))
        {
            return day;
        }

        Engine.Diagnostics.Log.Warning($"LogTemplate: the stored {field} '{stored}' is not a date; counting it from today.");
        stored = DateText(now);
        return now;
    }

    private static List<AnalyticsParameter> SessionParameters(EvAll eventType) => eventType switch
    {
        EvAll.TIME => [new AnalyticsParameter("Seconds", Math.Floor(SessionTime))],
        EvAll.NUM => [TextParameter("SessionCount", Data.TodaySessionCount < 10f ? Text(Data.TodaySessionCount) : "Over10")],
        EvAll.Test =>
        [
            new AnalyticsParameter("SessionCount", (double)Data.SessionCount),
            new AnalyticsParameter("TodaySessionCount", (double)Data.TodaySessionCount),
            TextParameter("StartDay", Data.StartDay),
            TextParameter("LastPlayDay", DateText(_lastPlayDay)),
        ],
        _ => [],
    };

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The device culture's general date and time form, which parses back with the same settings.</summary>
    private static string DateText(DateTime value) => value.ToString(CultureInfo.CurrentCulture);

    private IEnumerator WaitForSender()
    {
        while (!SenderReady())
        {
            yield return null;
        }

        FlushQueue();
    }

    /// <summary>The persisted record: public static fields only, each stored under "LOG_SAVE_DATA_" + its name.</summary>
    public sealed class Data
    {
        public static string StartDay = CONST.DEFAULT_DAY;
        public static string LastPlayDay = CONST.DEFAULT_DAY;
        public static float SessionCount;
        public static float TotalSessionTime;
        public static float TodaySessionCount;
        public static float PlayCount = 1f;

        private Data()
        {
        }
    }

    public static class CONST
    {
        /// <summary>A start day not set yet.</summary>
        public const string DEFAULT_DAY = "YYYYMMDD";
    }
}
