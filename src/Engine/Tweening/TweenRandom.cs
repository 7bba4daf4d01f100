namespace Engine.Tweening;

/// <summary>A small seeded generator (xorshift), so shakes come out the same in every run of a world.</summary>
internal struct TweenRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x6D2B79F5u : seed;

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _state = x;
    }

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * ((NextUInt() >> 8) / 16777216f);
}
