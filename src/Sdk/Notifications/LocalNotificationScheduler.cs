using System.Runtime.CompilerServices;
using Engine;

namespace Sdk.Notifications;

/// <summary>Local stand-in for the device's notification service: keeps channels and the pending schedule
/// of the running game in memory.</summary>
public sealed class LocalNotificationScheduler
{
    private static readonly ConditionalWeakTable<EngineRuntime, LocalNotificationScheduler> PerRuntime = new();
    private static readonly LocalNotificationScheduler Detached = new();

    private readonly List<ScheduledNotification> _pending = [];
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);

    /// <summary>The scheduler of the running game.</summary>
    public static LocalNotificationScheduler Current =>
        EngineRuntime.Current is { } runtime ? PerRuntime.GetOrCreateValue(runtime) : Detached;

    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>How many times the whole schedule was cancelled.</summary>
    public int CancelAllCount { get; private set; }

    /// <summary>Raised after any change of the schedule or the channels.</summary>
    public event Action? Changed;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels[channel.Id] = channel;
        Changed?.Invoke();
    }

    public void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _pending.Add(notification);
        Changed?.Invoke();
    }

    public void CancelAllScheduled()
    {
        _pending.Clear();
        CancelAllCount++;
        Changed?.Invoke();
    }

    /// <summary>Nothing is ever shown by this stand-in, so there is nothing to remove.</summary>
    public void RemoveAllDelivered()
    {
    }
}
