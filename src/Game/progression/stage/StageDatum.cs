/*
 * Holds one stage row, filled by Input from six cells in fixed order; GameDataLoader then checks
 * across rows that stage ids are unique and stage 1 exists.
 */
using MainGame.MasterData;

namespace MainGame.Stage;

/// <summary>One row of the stage file: id, character, ice layout, vitality, coins per payout, clear coins.</summary>
public sealed class StageDatum : IBaseMasterData
{
    /// <summary>
    /// Keeps the StageId + 1 in StageIdIncrementer.Next far below int overflow.
    /// </summary>
    public const int MaxStageId = 1_000_000;
    public const float MaxVitality = 1_000_000f;
    public const int MaxBurnCoins = 1_000_000;
    public const int MaxClearCoins = 1_000_000_000;

    public int StageId { get; private set; }

    public int FreezeObjectId { get; private set; }

    public int IceObjectId { get; private set; }

    public float IceVitarity { get; private set; }

    public int GetMoneyAmountByBurn { get; private set; }

    public int GetMoneyAmountByClear { get; private set; }

    public void Input(string[] vs)
    {
        MasterDataCells.RequireCells(vs, 6);
        StageId = MasterDataCells.ReadInt(vs, 0, 1, MaxStageId);
        // Neither this id nor the next gets a range here: GameDataLoader later matches them
        // against the rescue targets, if given a test, and the ice layouts.
        FreezeObjectId = MasterDataCells.ReadInt(vs, 1);
        IceObjectId = MasterDataCells.ReadInt(vs, 2);
        IceVitarity = MasterDataCells.ReadAmount(vs, 3, MaxVitality);
        GetMoneyAmountByBurn = MasterDataCells.ReadInt(vs, 4, 0, MaxBurnCoins);
        GetMoneyAmountByClear = MasterDataCells.ReadInt(vs, 5, 0, MaxClearCoins);
    }
}
