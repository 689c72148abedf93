using System.Numerics;
namespace Boxline.Engine;

/// <summary>A seedable source of uniform random numbers (xoshiro128**), one per scene.</summary>
public sealed class RandomSource
{
    uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>The whole state: handing it back to <see cref="state"/> replays the same draws from here.</summary>
    public (uint s0, uint s1, uint s2, uint s3) state
    {
        get => (_s0, _s1, _s2, _s3);
        set
        {
            (_s0, _s1, _s2, _s3) = value;
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
        }
    }

    public void Reseed(int seed)
    {
        // splitmix32 spreads a seed over the state so nearby seeds diverge at once.
        uint x = unchecked((uint)seed);
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>An integer in [min, max): the top is excluded. Returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max]: both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (NextUInt() >> 8) / 16777215f;
}
