using QzUL.Util.Sessions;

namespace MainGame.LogEvents;

/// <summary>The splash screen of the first session.</summary>
public sealed class LogSplash(SessionCounter sessionCounter) : FirstSessionLogEvent(sessionCounter)
{
    public override string GenerateEventName() => "VederEzuz_Splash";
}
