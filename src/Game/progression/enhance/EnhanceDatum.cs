using MainGame.MasterData;

namespace MainGame.Enhance;

/// <summary>One row of an upgrade file: the level, the price of the step to the next level, and the value in force
/// at this level.</summary>
public abstract class EnhanceDatum : IBaseMasterData
{
    public const int MaxLevel = 10_000;
    public const int MaxPrice = 1_000_000_000;

    /// <summary>Vitality melted per second, seconds of burning, or a coin multiplier.</summary>
    public const float MaxValue = 1_000_000f;

    public int Level { get; private set; }

    public int NeedResourceToLevelUp { get; private set; }

    /// <summary>Cell 2; each upgrade names it after what it means.</summary>
    public float Value { get; private set; }

    public void Input(string[] vs)
    {
        MasterDataCells.RequireCells(vs, 3);
        Level = MasterDataCells.ReadInt(vs, 0, 1, MaxLevel);
        NeedResourceToLevelUp = MasterDataCells.ReadInt(vs, 1, 0, MaxPrice);
        Value = MasterDataCells.ReadAmount(vs, 2, MaxValue);
    }
}
