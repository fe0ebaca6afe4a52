/*
 * Both SendLog overloads test the play day, build the final name and meet in Send, which applies
 * the once rule, hands the event over and rewrites the stored list. The day count and the sent
 * list are read in the constructor, so a logger kept past midnight goes on using the day it was
 * made on. The final name, day string included, is the key of the once rule.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Storage;
using QzUL.Manager;

namespace QzUL.Scripts.Log.EventLog;

/// <summary>Decides whether a retention event may go out now (its own condition, the play-day rule, once per
/// installation) and sends it through the analytics sender. Remembers every name it sent in the store.</summary>
public sealed class EventLogger
{
    private readonly PlayDayReader _playDayReader;
    private readonly string? _dayPrefix;
    private readonly string? _daySuffix;
    private readonly SentLogData _sentLogData;

    public EventLogger(string? dayPrefix, string? daySuffix)
    {
        _playDayReader = new PlayDayReader();
        _dayPrefix = dayPrefix;
        _daySuffix = daySuffix;
        _sentLogData = LoadSentLogData();
    }

    /// <summary>Calendar days since the install day, fixed when this logger was made.</summary>
    internal int PlayDayCount => _playDayReader.PlayDayCount;

    internal IReadOnlyList<string> SentNames => _sentLogData.SentLogs;

    /// <summary>
    /// The event's own condition is asked before the day rule, and its name and parameters are
    /// built only after both pass.
    /// </summary>
    public void SendLog(SendDay sendDay, ILogEvent logEvent)
    {
        ArgumentNullException.ThrowIfNull(logEvent);
        if (!logEvent.CanSend() || !CanSendLogTiming(sendDay))
        {
            return;
        }

        var name = logEvent.GenerateEventName();
        if (logEvent.UseDayPrefix)
        {
            name = GetDayString(sendDay) + name;
        }

        Send(name, logEvent.GetParameters(), logEvent.SameLogRepeatState);
    }

    /// <summary>
    /// For callers without an ILogEvent: only the day rule and the once rule can hold the event
    /// back.
    /// </summary>
    public void SendLog(
        SendDay sendDay,
        string eventName,
        AnalyticsParameter[]? parameters,
        bool useDayPrefix,
        EventLogRepeatState repeatState)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (!CanSendLogTiming(sendDay))
        {
            return;
        }

        Send(useDayPrefix ? GetDayString(sendDay) + eventName : eventName, parameters, repeatState);
    }

    /// <summary>
    /// A negative day count, from a clock set back, fits neither Day0 nor Day1To7, so only Always
    /// events pass then.
    /// </summary>
    private bool CanSendLogTiming(SendDay sendDay) => sendDay switch
    {
        SendDay.Day0 => PlayDayCount == 0,
        SendDay.Day1To7 => PlayDayCount is >= 1 and <= 7,
        SendDay.Always => true,
        _ => throw new ArgumentOutOfRangeException(nameof(sendDay), sendDay, "Unknown send day."),
    };

    /// <summary>
    /// With a null prefix and "_" as suffix, play day 3 gives "Day3_" and Always gives "ALL_"; a
    /// null part adds nothing.
    /// </summary>
    private string GetDayString(SendDay sendDay)
    {
        var day = sendDay switch
        {
            SendDay.Day0 or SendDay.Day1To7 => "Day" + PlayDayCount.ToString(CultureInfo.InvariantCulture),
            SendDay.Always => "ALL",
            _ => throw new ArgumentException("Unknown send day: " + sendDay, nameof(sendDay)),
        };
        return _dayPrefix + day + _daySuffix;
    }

    private void Send(string name, AnalyticsParameter[]? parameters, EventLogRepeatState repeatState)
    {
        // With the day string in the name, a Once event for Day1To7 can go out as "Day1_X" and
        // again as "Day2_X". Names sent with Every are recorded too, so they also block a later
        // Once event of the same name.
        if (repeatState == EventLogRepeatState.Once && _sentLogData.Contains(name))
        {
            return;
        }

        if (parameters is null || parameters.Length == 0)
        {
            AnalyticsManager.SendLogEvent(name, null);
        }
        else if (parameters.Length == 1)
        {
            AnalyticsManager.SendLogEvent(name, parameters[0]);
        }
        else
        {
            AnalyticsManager.SendLogEvents(name, parameters);
        }

        // Recorded once handed over, even if the sender refused the name.
        _sentLogData.Add(name);
        // The whole list is written and flushed on each send, even when a repeated name left it
        // unchanged.
        LocalStore.SetString(EventLogPrefsKey.SentLogData, _sentLogData.ToJson());
        LocalStore.Save();
    }

    private static SentLogData LoadSentLogData()
    {
        var text = LocalStore.HasKey(EventLogPrefsKey.SentLogData) ? LocalStore.GetString(EventLogPrefsKey.SentLogData) : null;
        if (string.IsNullOrEmpty(text))
        {
            return new SentLogData();
        }

        // JsonException covers both malformed text and valid JSON of the wrong shape, since
        // FromJson throws it for either.
        try
        {
            return SentLogData.FromJson(text);
        }
        catch (JsonException ex)
        {
            // Starting without the list beats not starting; "Once" events may go out again.
            global::Engine.Diagnostics.Log.Warning(
                $"EventLogger: the stored list \"{EventLogPrefsKey.SentLogData}\" cannot be read and counts as absent ({ex.Message})");
            return new SentLogData();
        }
    }
}
