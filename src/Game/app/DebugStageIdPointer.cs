using MainGame.Stage;

namespace MainGame.App;

/// <summary>Pins play to one stage: <see cref="Next"/> does nothing. For trying out a stage by hand.</summary>
public sealed class DebugStageIdPointer(int stageId) : IAccessNowStageId
{
    public int StageId { get; } = stageId;

    public void Next()
    {
    }
}
