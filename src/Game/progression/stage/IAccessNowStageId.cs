namespace MainGame.Stage;

/// <summary>The current stage number and its advance after a clear.</summary>
public interface IAccessNowStageId
{
    int StageId { get; }

    void Next();
}
