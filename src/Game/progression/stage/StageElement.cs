/*
 * Copies a parsed stage row into get-only properties, so calling Input on the datum again leaves
 * the stage unchanged.
 */
namespace MainGame.Stage;

/// <summary>The record of one stage, as the flows see it.</summary>
public sealed class StageElement
{
    public StageElement(StageDatum datum)
    {
        ArgumentNullException.ThrowIfNull(datum);
        StageId = datum.StageId;
        FreezeObjectId = datum.FreezeObjectId;
        IceObjectId = datum.IceObjectId;
        IceVitarity = datum.IceVitarity;
        GetMoneyAmountByBurn = datum.GetMoneyAmountByBurn;
        GetMoneyAmountByClear = datum.GetMoneyAmountByClear;
    }

    public int StageId { get; }

    /// <summary>
    /// StageGenerator loads the character from RescueTargetDatabase with this number, and the
    /// spawned target then decides the camera.
    /// </summary>
    public int FreezeObjectId { get; }

    public int IceObjectId { get; }

    public float IceVitarity { get; }

    public int GetMoneyAmountByBurn { get; }

    public int GetMoneyAmountByClear { get; }
}
