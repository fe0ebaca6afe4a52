namespace MainGame.Wallet;

/// <summary>The wallet's key in the local store.</summary>
public static class PrefsKeys
{
    public const string Money = "Money";
}
