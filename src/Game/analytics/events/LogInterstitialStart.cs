using QzUL.Scripts.Log.EventLog;

namespace MainGame.LogEvents;

/// <summary>An interstitial about to show after a failed stage; every time.</summary>
public sealed class LogInterstitialStart() : GameLogEvent(EventLogRepeatState.Every)
{
    public override bool CanSend() => true;

    public override string GenerateEventName() => "VederEzuz_INTStart";
}
