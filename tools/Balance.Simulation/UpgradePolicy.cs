namespace MainGame.Balance;

public enum UpgradePolicy
{
    /// <summary>Before each stage, buys the cheapest upgrade that is not at its highest level, while coins allow.</summary>
    CheapestWhenAffordable,

    /// <summary>Never buys anything.</summary>
    Never,
}
