namespace MainGame.Enhance;

/// <summary>What a level-up would take right now.</summary>
public enum EnhanceableState
{
    Undefined = 0,
    EnhanceByUseResource = 1,
    EnhanceByAd = 2,
    NotEnhance = 3,
}
