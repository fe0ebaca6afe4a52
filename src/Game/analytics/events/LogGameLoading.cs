/*
 * The percent is part of the name, so the once rule holds per value: 50 gives
 * "VederEzuz_GameLoading_50", which does not block 100.
 */
using System.Globalization;
using QzUL.Util.Sessions;

namespace MainGame.LogEvents;

/// <summary>Loading progress of the first session, in percent.</summary>
public sealed class LogGameLoading(SessionCounter sessionCounter, int percent) : FirstSessionLogEvent(sessionCounter)
{
    private readonly int _percent = percent;

    public override string GenerateEventName() =>
        string.Format(CultureInfo.InvariantCulture, "VederEzuz_GameLoading_{0}", _percent);
}
