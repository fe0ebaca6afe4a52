namespace Utility.Sound;

/// <summary>The game's sound effects, named for game code.</summary>
public enum SoundSymbols
{
    DishCatch = 0,
    Rice = 1,
    Roll = 2,
    Upgrade = 3,
    SellGate = 4,
    FreeHand = 5,
    ResultMoney = 6,
    Result = 7,
    TowerHand = 8,
}
