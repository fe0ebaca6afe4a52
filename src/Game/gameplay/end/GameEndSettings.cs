namespace MainGame.GameEnd;

/// <summary>How long the end-of-stage effects hold the game, in seconds of scaled game time.</summary>
public sealed class GameEndSettings
{
    public float ClearEffectTime { get; init; } = 2.5f;

    public float FailedEffectTime { get; init; } = 2.5f;
}
