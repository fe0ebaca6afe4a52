using System.Collections;
using System.Globalization;
using Engine;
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
    public static float SessionTime
    {
        get => Retained.SessionTime;
        set => Retained.SessionTime = value;
    }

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
        if (!Retained.IsDataLoaded)
        {
            Load<Data>();
        }

        Data.PlayCount += 1f;
        Save<Data>();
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

    /// <summary>Loads and counts the record, once per running game.</summary>
    private static void Init()
    {
        var retained = Retained;
        if (retained.IsInitialized)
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

        (retained.StartDay, Data.StartDay) = ParseDay(Data.StartDay, now, nameof(Data.StartDay));
        (retained.LastPlayDay, Data.LastPlayDay) = ParseDay(Data.LastPlayDay, now, nameof(Data.LastPlayDay));
        if (DateDiff(retained.LastPlayDay, now) > 0f)
        {
            Data.TodaySessionCount = 0f;
        }

        Data.SessionCount += 1f;
        Data.TodaySessionCount += 1f;
        Data.LastPlayDay = DateText(now);
        Save<Data>();
        retained.IsInitialized = true;
    }

    /// <summary>The day and the text to keep for it. A stored date that does not parse is logged and counted from
    /// today: a damaged record must not stop every later event.</summary>
    private static (DateTime Day, string Stored) ParseDay(string stored, DateTime now, string field)
    {
        if (DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var day))
        {
            return (day, stored);
        }

        Engine.Diagnostics.Log.Warning($"LogTemplate: the stored {field} '{stored}' is not a date; counting it from today.");
        return (now, DateText(now));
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
            TextParameter("LastPlayDay", DateText(Retained.LastPlayDay)),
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

    /// <summary>The persisted record, the running game's own: public static properties only, each stored under
    /// "LOG_SAVE_DATA_" + its name.</summary>
    public sealed class Data
    {
        private static readonly RuntimeLocal<Values> Record = new(static () => new());

        private Data()
        {
        }

        public static string StartDay
        {
            get => Record.Value.StartDay;
            set => Record.Value.StartDay = value;
        }

        public static string LastPlayDay
        {
            get => Record.Value.LastPlayDay;
            set => Record.Value.LastPlayDay = value;
        }

        public static float SessionCount
        {
            get => Record.Value.SessionCount;
            set => Record.Value.SessionCount = value;
        }

        public static float TotalSessionTime
        {
            get => Record.Value.TotalSessionTime;
            set => Record.Value.TotalSessionTime = value;
        }

        public static float TodaySessionCount
        {
            get => Record.Value.TodaySessionCount;
            set => Record.Value.TodaySessionCount = value;
        }

        public static float PlayCount
        {
            get => Record.Value.PlayCount;
            set => Record.Value.PlayCount = value;
        }

        private sealed class Values
        {
            public string StartDay = CONST.DEFAULT_DAY;
            public string LastPlayDay = CONST.DEFAULT_DAY;
            public float SessionCount;
            public float TotalSessionTime;
            public float TodaySessionCount;
            public float PlayCount = 1f;
        }
    }

    public static class CONST
    {
        /// <summary>A start day not set yet.</summary>
        public const string DEFAULT_DAY = "YYYYMMDD";
    }
}
