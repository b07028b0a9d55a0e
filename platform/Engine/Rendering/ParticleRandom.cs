namespace Tabby.Engine.Rendering;

/// <summary>A small seedable generator (xorshift64*) held by value, so every particle system has its own repeatable sequence.</summary>
internal struct ParticleRandom
{
    private ulong _state;

    public ParticleRandom(uint seed)
    {
        // splitmix64 spreads small seeds; the state must never be zero.
        var z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        var bits = (_state * 0x2545F4914F6CDD1DUL) >> 40;
        return bits / (float)((1 << 24) - 1);
    }

    public float Range(float a, float b) => a + ((b - a) * Next());
}
