namespace MainGame.Balance;

/// <summary>How far a simulated hand's timing strays from its plan: each hold's end and each rest's end moves by up to
/// <paramref name="seconds"/> either way, drawn uniformly from the caller's seeded source, so a seed repeats its run.</summary>
public sealed class HandJitter(Random random, float seconds)
{
    /// <summary>The next offset in seconds, within ±<paramref name="seconds"/>.</summary>
    public float Next() => seconds <= 0f ? 0f : (float)((random.NextDouble() * 2.0) - 1.0) * seconds;
}
