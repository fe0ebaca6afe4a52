namespace MainGame.Automation;

/// <summary>What an automation client does to the ad on screen in manual mode.</summary>
public enum AdAction
{
    /// <summary>Watched to the end: a rewarded ad earns its reward, then closes.</summary>
    Finish,

    /// <summary>Closed early, without a reward.</summary>
    Close,

    /// <summary>The ad fails to show.</summary>
    Fail,
}
