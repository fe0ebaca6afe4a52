/*
 * Tells TableEdit.Apply whether its number replaces, multiplies or is added to a cell.
 */
namespace MainGame.Balance;

public enum TableEditOperation
{
    Set,
    Multiply,
    Add,
}
