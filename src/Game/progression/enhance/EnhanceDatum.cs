using MainGame.MasterData;

namespace MainGame.Enhance;

/// <summary>One row of an upgrade file: the level, the price of the step to the next level, and the value in force
/// at this level.</summary>
public abstract class EnhanceDatum : IBaseMasterData
{
    public int Level { get; private set; }

    public int NeedResourceToLevelUp { get; private set; }

    /// <summary>Cell 2; each upgrade names it after what it means.</summary>
    public float Value { get; private set; }

    public void Input(string[] vs)
    {
        MasterDataCells.RequireCells(vs, 3);
        Level = MasterDataCells.ReadInt(vs, 0);
        NeedResourceToLevelUp = MasterDataCells.ReadCount(vs, 1);
        Value = MasterDataCells.ReadAmount(vs, 2);
    }
}
