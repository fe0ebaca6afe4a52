/*
 * Fills one stage record from a row's text cells by fixed position; StageElement then copies the
 * values for the game to use.
 */
using MainGame.MasterData;

namespace MainGame.Stage;

/// <summary>One row of the stage file: id, character, ice layout, vitality, coins per payout, clear coins.</summary>
public sealed class StageDatum : IBaseMasterData
{
    public int StageId { get; private set; }

    public int FreezeObjectId { get; private set; }

    public int IceObjectId { get; private set; }

    public float IceVitarity { get; private set; }

    public int GetMoneyAmountByBurn { get; private set; }

    public int GetMoneyAmountByClear { get; private set; }

    public void Input(string[] vs)
    {
        // Six cells cover indexes 0 to 5 read below, so a new column needs both a higher count and
        // its own read.
        MasterDataCells.RequireCells(vs, 6);
        // Uniqueness is not checked here; of two rows sharing a number, a StageTable search by id
        // returns the earlier.
        StageId = MasterDataCells.ReadInt(vs, 0);
        FreezeObjectId = MasterDataCells.ReadInt(vs, 1);
        IceObjectId = MasterDataCells.ReadInt(vs, 2);
        IceVitarity = MasterDataCells.ReadAmount(vs, 3);
        GetMoneyAmountByBurn = MasterDataCells.ReadCount(vs, 4);
        GetMoneyAmountByClear = MasterDataCells.ReadCount(vs, 5);
    }
}
