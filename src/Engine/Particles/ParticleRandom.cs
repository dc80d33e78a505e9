namespace Engine;

/// <summary>A small seeded generator (xorshift32), so a system replays the same particles from the same seed.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed)
    {
        // Xorshift never leaves a zero state: map seed 0 to a fixed non-zero one.
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
