namespace MainGame.MasterData;

/// <summary>A row record of a comma-separated table, filled from the cells of one line.</summary>
public interface IBaseMasterData
{
    void Input(string[] vs);
}
