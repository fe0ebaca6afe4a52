using System.Runtime.CompilerServices;
using Engine;
using Engine.Diagnostics;

namespace Sdk.Notifications;

/// <summary>Local stand-in for the device's notification service, one per running game. Channels, the pending
/// schedule and the notifications already shown are kept in notifications.json in the data folder, as a device
/// keeps them between runs. When the service starts, every pending entry whose time has passed is delivered:
/// logged, moved to the shown list and dropped from the schedule.</summary>
public sealed partial class LocalNotificationScheduler
{
    public const string FileName = "notifications.json";

    private static readonly ConditionalWeakTable<EngineRuntime, LocalNotificationScheduler> PerRuntime = new();

    private readonly List<ScheduledNotification> _pending = [];
    private readonly List<ScheduledNotification> _delivered = [];
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly string? _path;
    private int _nextId = 1;
    private bool _saveFailing;

    private LocalNotificationScheduler(TimeProvider clock, string? dataDirectory)
    {
        _clock = clock;
        if (dataDirectory is null)
        {
            return;
        }

        _path = Path.Combine(dataDirectory, FileName);
        Load();
        DeliverDue();
    }

    /// <summary>The scheduler of the running game; without one, a scheduler that keeps nothing on disk.</summary>
    public static LocalNotificationScheduler Current =>
        EngineRuntime.Current is { } runtime
            ? PerRuntime.GetValue(runtime, static r => new LocalNotificationScheduler(r.Time.Clock, r.DataDirectory))
            : DetachedScheduler.Instance;

    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    /// <summary>Notifications delivered and still shown, oldest first.</summary>
    public IReadOnlyList<ScheduledNotification> Delivered => _delivered;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>How many times the whole schedule was cancelled.</summary>
    public int CancelAllCount { get; private set; }

    /// <summary>Path of the schedule file; null without a running game.</summary>
    public string? FilePath => _path;

    /// <summary>Raised after any change of the schedule or the channels.</summary>
    public event Action? Changed;

    /// <summary>Adds a channel or replaces the one with the same id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels[channel.Id] = channel;
        Commit();
    }

    /// <summary>Schedules a notification; returns the identifier the service gave it. A channel that was never
    /// registered is kept as given (whether such a notification shows is the device's matter).</summary>
    public int Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = _nextId;
        _nextId = _nextId == int.MaxValue ? 1 : _nextId + 1;
        _pending.Add(notification with { Id = id });
        Commit();
        return id;
    }

    public void CancelAllScheduled()
    {
        _pending.Clear();
        CancelAllCount++;
        Commit();
    }

    /// <summary>Removes every notification already shown.</summary>
    public void RemoveAllDelivered()
    {
        _delivered.Clear();
        Commit();
    }

    /// <summary>Delivers every pending entry whose time has come (device local time), in time order.</summary>
    public void DeliverDue()
    {
        var now = LocalNow();
        var due = _pending.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        if (due.Count == 0)
        {
            return;
        }

        foreach (var n in due)
        {
            _pending.Remove(n);
            _delivered.Add(n);
            Log.Info($"Notification delivered on channel \"{n.ChannelId}\" (due {n.FireTime:yyyy-MM-dd HH:mm:ss}): {n.Title} / {n.Message}");
        }

        Commit();
    }

    private DateTime LocalNow() => TimeZoneInfo.ConvertTime(_clock.GetUtcNow(), _clock.LocalTimeZone).DateTime;

    private void Commit()
    {
        Save();
        Changed?.Invoke();
    }

    /// <summary>Used when no game runs: memory only.</summary>
    private static class DetachedScheduler
    {
        public static readonly LocalNotificationScheduler Instance = new(TimeProvider.System, null);
    }
}
