using QzUL.Util.Sessions;

namespace MainGame.LogEvents;

/// <summary>The first game started in the first session.</summary>
public sealed class Log1stPlay(SessionCounter sessionCounter) : FirstSessionLogEvent(sessionCounter)
{
    public override string GenerateEventName() => "VederEzuz_1stPlay";
}
