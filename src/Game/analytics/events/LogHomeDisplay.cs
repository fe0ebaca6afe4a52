using QzUL.Util.Sessions;

namespace MainGame.LogEvents;

/// <summary>The title screen shown in the first session.</summary>
public sealed class LogHomeDisplay(SessionCounter sessionCounter) : FirstSessionLogEvent(sessionCounter)
{
    public override string GenerateEventName() => "VederEzuz_HomeDisplay";
}
