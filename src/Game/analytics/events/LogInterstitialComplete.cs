using QzUL.Scripts.Log.EventLog;

namespace MainGame.LogEvents;

/// <summary>That interstitial, shown to the end; every time.</summary>
public sealed class LogInterstitialComplete() : GameLogEvent(EventLogRepeatState.Every)
{
    public override bool CanSend() => true;

    public override string GenerateEventName() => "VederEzuz_INTComp";
}
