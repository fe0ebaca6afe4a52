namespace MainGame.Enhance;

/// <summary>What the title screen sees of an upgrade.</summary>
public interface IEnhanceController
{
    int NowLevel { get; }

    int NeedResourceToLevelUp { get; }

    EnhanceableState ReadEnhanceableState();

    void TryLevelUp();

    bool IsLevelMax();

    /// <summary>Run after every level-up, before the new level is stored.</summary>
    Action? OnStatusChanged { get; set; }
}
