namespace MainGame.App;

/// <summary>Store keys of the player's progress.</summary>
public static class PrefsKeys
{
    public const string NowStage = "Stage";
    public const string PowerLevel = "PowerLevel";
    public const string EnergyLevel = "EnergyLevel";
    public const string GetCoinLevel = "GetCoinLevel";
}
