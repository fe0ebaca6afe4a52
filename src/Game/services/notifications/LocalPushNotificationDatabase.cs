using Engine.Core;

namespace Utility.Notifications;

/// <summary>The schedule asset: channels and notifications, with delays in ticks of <see cref="TickSeconds"/>
/// and repetitions up to <see cref="LimitTick"/>.</summary>
public sealed class LocalPushNotificationDatabase
{
    [SerializeField]
    private int _tickSeconds = 3600;

    [SerializeField]
    private int _limitTick = 168;

    [SerializeField]
    private Channel[] _channels = [];

    [SerializeField]
    private Notification[] _notifications = [];

    public LocalPushNotificationDatabase()
    {
    }

    public LocalPushNotificationDatabase(Channel[] channels, Notification[] notifications, int tickSeconds = 3600, int limitTick = 168)
    {
        ArgumentNullException.ThrowIfNull(channels);
        ArgumentNullException.ThrowIfNull(notifications);
        _channels = channels;
        _notifications = notifications;
        _tickSeconds = tickSeconds;
        _limitTick = limitTick;
    }

    public int TickSeconds => _tickSeconds;

    /// <summary>The last tick at which a repetition may still be scheduled.</summary>
    public int LimitTick => _limitTick;

    public IReadOnlyList<Channel> Channels => _channels;

    public IReadOnlyList<Notification> Notifications => _notifications;
}
