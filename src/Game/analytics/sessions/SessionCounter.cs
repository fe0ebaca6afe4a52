using Engine.Storage;
using QzUL.Utils;

namespace QzUL.Util.Sessions;

/// <summary>Counts process starts, in total and on the current local calendar day. Made once per run.</summary>
public sealed class SessionCounter
{
    public SessionCounter()
    {
        var today = DeviceClock.LocalNow();
        AllSessionCount = LocalStore.GetInt(PrefsKeys.AllSessionCount, 0) + 1;
        var sameDay = LocalStore.HasKey(PrefsKeys.LastBootYear)
            && LocalStore.HasKey(PrefsKeys.LastBootMonth)
            && LocalStore.HasKey(PrefsKeys.LastBootDay)
            && LocalStore.GetInt(PrefsKeys.LastBootYear) == today.Year
            && LocalStore.GetInt(PrefsKeys.LastBootMonth) == today.Month
            && LocalStore.GetInt(PrefsKeys.LastBootDay) == today.Day;
        TodaySessionCount = sameDay ? LocalStore.GetInt(PrefsKeys.TodaySessionCount, 0) + 1 : 1;

        LocalStore.SetInt(PrefsKeys.AllSessionCount, AllSessionCount);
        LocalStore.SetInt(PrefsKeys.TodaySessionCount, TodaySessionCount);
        LocalStore.SetInt(PrefsKeys.LastBootYear, today.Year);
        LocalStore.SetInt(PrefsKeys.LastBootMonth, today.Month);
        LocalStore.SetInt(PrefsKeys.LastBootDay, today.Day);
        LocalStore.Save();
    }

    /// <summary>Launches so far, this one included.</summary>
    public int AllSessionCount { get; }

    /// <summary>Launches today, this one included.</summary>
    public int TodaySessionCount { get; }
}
