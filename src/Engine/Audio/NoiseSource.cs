namespace Engine.Audio;

/// <summary>xorshift32 white noise in [-1, 1]: tiny, fast and the same everywhere, so code-made sounds replay exactly.</summary>
public struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 1u : seed;

    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }
}
