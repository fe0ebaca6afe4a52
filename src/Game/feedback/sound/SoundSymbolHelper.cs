/*
 * Turns a sound symbol into the load path of its clip. SoundPlayer preloads and plays through the
 * same path, so the string is also the key under which the sound manager finds the clip.
 */
namespace Utility.Sound;

/// <summary>Resource paths of the sound symbols (load paths without extension).</summary>
public static class SoundSymbolHelper
{
    public const string DishCatch = "Sound/SE/dish_catch";
    public const string Rice = "Sound/SE/rice";
    public const string Roll = "Sound/SE/roll";
    public const string Upgrade = "Sound/SE/upgrade";
    public const string SellGate = "Sound/SE/sell";
    public const string FreeHand = "Sound/SE/free_hand";
    public const string ResultMoney = "Sound/SE/result_money";
    public const string Result = "Sound/SE/result";
    public const string TowerHand = "Sound/SE/tower_hand";

    /// <summary>Number of symbols.</summary>
    public const int Count = 9;

    /// <summary>
    /// SoundPlayer.SetUp casts 0 to Count - 1 and passes each number here, so symbol values must
    /// run from 0 without gaps and Count must match them. A number without an arm, such as 9,
    /// throws.
    /// </summary>
    public static string ToPath(SoundSymbols symbol) => symbol switch
    {
        SoundSymbols.DishCatch => DishCatch,
        SoundSymbols.Rice => Rice,
        SoundSymbols.Roll => Roll,
        SoundSymbols.Upgrade => Upgrade,
        SoundSymbols.SellGate => SellGate,
        SoundSymbols.FreeHand => FreeHand,
        SoundSymbols.ResultMoney => ResultMoney,
        SoundSymbols.Result => Result,
        SoundSymbols.TowerHand => TowerHand,
        _ => throw new ArgumentOutOfRangeException(nameof(symbol), symbol, "Unknown sound symbol."),
    };
}
