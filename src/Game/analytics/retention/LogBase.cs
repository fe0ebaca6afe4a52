using System.Globalization;
using System.Reflection;
using Engine.Loop;
using Engine.Storage;
using QzUL.Manager;

namespace QzUL.Logging;

/// <summary>Base of the older retention logger: the queue of events that wait for the analytics sender, the
/// record persisted field by field under "LOG_SAVE_DATA_" keys, and the day arithmetic. All state is shared.</summary>
public abstract class LogBase : Engine.Core.Behaviour
{
    public const string PREFS_KEY_PREFIX = "LOG_SAVE_DATA_";
    public const string NotInitializedMessage = "ログの初期化が終わってない！！";

    protected static List<string> _logEventQueue = [];
    protected static List<List<AnalyticsParameter>> _logParamQueue = [];
    protected static bool isDataLoaded;
    protected static DateTime _startDay;
    protected static DateTime _lastPlayDay;

    /// <summary>The last logger component created.</summary>
    public static LogBase? Inst { get; protected set; }

    /// <summary>Whole calendar days from the start day to now.</summary>
    public static float ElapsedDay => DateDiff(_startDay, Now());

    public static bool isDay00()
    {
        if (!isDataLoaded)
        {
            Engine.Diagnostics.Log.Error(NotInitializedMessage);
        }

        return ElapsedDay == 0f;
    }

    /// <summary>Whole days from <paramref name="startDate"/>'s calendar date to <paramref name="endDate"/>'s.</summary>
    public static float DateDiff(DateTime startDate, DateTime endDate) => (float)(endDate.Date - startDate.Date).TotalDays;

    public static AnalyticsParameter TextParameter(string name, string text) => new(name, text);

    /// <summary>A debug line in a rich-text colour.</summary>
    public static void Log(string text, string color) =>
        Engine.Diagnostics.Log.Debug("<color=" + color + ">" + text + "</color>");

    /// <summary>Sends the event now if the analytics sender is ready (then the backlog), else queues it.</summary>
    public static void LogEvent(string eventName, List<AnalyticsParameter> pList, List<AnalyticsParameter>? additionalParam)
    {
        ArgumentNullException.ThrowIfNull(pList);
        if (additionalParam is not null)
        {
            pList.AddRange(additionalParam);
        }

        if (SenderReady())
        {
            SendLog(eventName, pList);
            FlushQueue();
        }
        else
        {
            _logEventQueue.Add(eventName);
            _logParamQueue.Add(pList);
        }
    }

    public static void SendLog(string eventName, List<AnalyticsParameter> pList)
    {
        ArgumentNullException.ThrowIfNull(pList);
        switch (pList.Count)
        {
            case 0:
                AnalyticsManager.SendLogEvent(eventName, null);
                break;
            case 1:
                AnalyticsManager.SendLogEvent(eventName, pList[0]);
                break;
            default:
                AnalyticsManager.SendLogEvents(eventName, [.. pList]);
                break;
        }
    }

    /// <summary>Writes every public static field of <typeparamref name="T"/> under its prefixed key, flushing after each.</summary>
    public static void Save<T>()
    {
        foreach (var field in Fields<T>())
        {
            var key = PREFS_KEY_PREFIX + field.Name;
            switch (field.GetValue(null))
            {
                case float f:
                    LocalStore.SetFloat(key, f);
                    break;
                case bool b:
                    LocalStore.SetInt(key, b ? 1 : 0);
                    break;
                case string s:
                    LocalStore.SetString(key, s);
                    break;
                case int i:
                    LocalStore.SetInt(key, i);
                    break;
                default:
                    continue;
            }

            LocalStore.Save();
        }
    }

    /// <summary>Reads back every public static field of <typeparamref name="T"/> that has a stored value.</summary>
    public static void Load<T>()
    {
        foreach (var field in Fields<T>())
        {
            var key = PREFS_KEY_PREFIX + field.Name;
            if (!LocalStore.HasKey(key))
            {
                continue;
            }

            object? value = field.FieldType switch
            {
                var t when t == typeof(float) => LocalStore.GetFloat(key),
                var t when t == typeof(bool) => LocalStore.GetInt(key) == 1,
                var t when t == typeof(string) => LocalStore.GetString(key),
                var t when t == typeof(int) => LocalStore.GetInt(key),
                _ => null,
            };
            if (value is null)
            {
                continue;
            }

            field.SetValue(null, value);
            Log("load Log SaveData" + field.Name + " : " + Convert.ToString(value, CultureInfo.InvariantCulture), "yellow");
        }

        isDataLoaded = true;
    }

    /// <summary>The local time now, from the game's clock.</summary>
    protected static DateTime Now() => Time.Clock.GetLocalNow().DateTime;

    protected static bool SenderReady() => AnalyticsManager.Inst is { Initialized: true } sender && !sender.IsDestroyed;

    /// <summary>Sends every queued event in order, then starts new queues.</summary>
    protected static void FlushQueue()
    {
        for (var i = 0; i < _logEventQueue.Count; i++)
        {
            SendLog(_logEventQueue[i], _logParamQueue[i]);
        }

        _logEventQueue = [];
        _logParamQueue = [];
    }

    protected override void Awake() => Inst = this;

    private static IEnumerable<FieldInfo> Fields<T>() =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral && !f.IsInitOnly).OrderBy(f => f.MetadataToken);
}
