using MainGame.Utility;
using QzUL.Utils;

namespace QzUL.Scripts.Log.EventLog;

/// <summary>Calendar days from the install day to today, read once. The install time is stored on the first
/// launch and never changed.</summary>
internal sealed class PlayDayReader
{
    public PlayDayReader()
    {
        var now = DeviceClock.LocalNow();
        var install = ReadInstallTime();
        if (install is null)
        {
            PrefsConverter.SetDateTime(EventLogPrefsKey.FirstAwakeTime, now);
            PlayDayCount = 0;
            return;
        }

        // Negative when the device clock was set back before the install date.
        PlayDayCount = (now.Date - install.Value.Date).Days;
    }

    public int PlayDayCount { get; }

    private static DateTime? ReadInstallTime()
    {
        try
        {
            return PrefsConverter.GetDateTime(EventLogPrefsKey.FirstAwakeTime, out var time) ? time : null;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
        {
            global::Engine.Diagnostics.Log.Warning(
                $"EventLogger: the stored install time \"{EventLogPrefsKey.FirstAwakeTime}\" is not a date-time and counts as absent ({ex.Message})");
            return null;
        }
    }
}
