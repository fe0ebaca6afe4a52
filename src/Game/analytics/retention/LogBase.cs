using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Loop;
using Engine.Storage;
using QzUL.Manager;

namespace QzUL.Logging;

/// <summary>Base of the older retention logger: the queue of events that wait for the analytics sender, the
/// record persisted member by member under "LOG_SAVE_DATA_" keys, and the day arithmetic. All state is shared by
/// the running game's loggers; each game has its own.</summary>
public abstract class LogBase : Engine.Core.Behaviour
{
    public const string PREFS_KEY_PREFIX = "LOG_SAVE_DATA_";
    public const string NotInitializedMessage = "ログの初期化が終わってない！！";

    private static readonly RuntimeLocal<Shared> State = new(static () => new());

    /// <summary>The last logger component created.</summary>
    public static LogBase? Inst
    {
        get => Retained.Inst;
        protected set => Retained.Inst = value;
    }

    /// <summary>Whole calendar days from the start day to now.</summary>
    public static float ElapsedDay => DateDiff(Retained.StartDay, Now());

    public static bool isDay00()
    {
        if (!Retained.IsDataLoaded)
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
            Retained.EventQueue.Add(eventName);
            Retained.ParamQueue.Add(pList);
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

    /// <summary>Writes every public static field and settable property of <typeparamref name="T"/> under its
    /// prefixed key, flushing after each.</summary>
    public static void Save<T>()
    {
        foreach (var member in Members<T>())
        {
            var key = PREFS_KEY_PREFIX + member.Name;
            switch (member.Get())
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

    /// <summary>Reads back every public static field and settable property of <typeparamref name="T"/> that has a
    /// stored value.</summary>
    public static void Load<T>()
    {
        foreach (var member in Members<T>())
        {
            var key = PREFS_KEY_PREFIX + member.Name;
            if (!LocalStore.HasKey(key))
            {
                continue;
            }

            object? value = member.Type switch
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

            member.Set(value);
            Log("load Log SaveData" + member.Name + " : " + Convert.ToString(value, CultureInfo.InvariantCulture), "yellow");
        }

        Retained.IsDataLoaded = true;
    }

    /// <summary>The running game's logger state.</summary>
    private protected static Shared Retained => State.Value;

    /// <summary>The local time now, from the game's clock.</summary>
    protected static DateTime Now() => Time.Clock.GetLocalNow().DateTime;

    protected static bool SenderReady() => AnalyticsManager.Inst is { Initialized: true } sender && !sender.IsDestroyed;

    /// <summary>Sends every queued event in order, then starts new queues.</summary>
    protected static void FlushQueue()
    {
        var retained = Retained;
        for (var i = 0; i < retained.EventQueue.Count; i++)
        {
            SendLog(retained.EventQueue[i], retained.ParamQueue[i]);
        }

        retained.EventQueue = [];
        retained.ParamQueue = [];
    }

    protected override void Awake() => Inst = this;

    /// <summary>The record's members in declaration order: its fields, then its properties.</summary>
    private static IEnumerable<StoredMember> Members<T>() =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(f => new StoredMember(f.Name, f.FieldType, () => f.GetValue(null), v => f.SetValue(null, v)))
            .Concat(typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Static)
                .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                .OrderBy(p => p.MetadataToken)
                .Select(p => new StoredMember(p.Name, p.PropertyType, () => p.GetValue(null), v => p.SetValue(null, v))));

    private sealed record StoredMember(string Name, Type Type, Func<object?> Get, Action<object?> Set);

    /// <summary>The queue of unsent events, the record's load state, its days and the session.</summary>
    private protected sealed class Shared
    {
        public LogBase? Inst;
        public List<string> EventQueue = [];
        public List<List<AnalyticsParameter>> ParamQueue = [];
        public bool IsDataLoaded;
        public bool IsInitialized;
        public DateTime StartDay;
        public DateTime LastPlayDay;
        public float SessionTime;
    }
}
