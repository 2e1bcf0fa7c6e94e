namespace Sleighbound.Engine;

/// <summary>
/// A seeded random source (xoshiro128**), written out here so a seed gives the same sequence on every
/// .NET version. Float ranges include both ends; integer ranges exclude the top.
/// </summary>
public sealed class RandomSource
{
    private const float Largest24BitValue = 16777215f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RandomSource(int seed)
    {
        Reseed(seed);
    }

    /// <summary>Starts from a raw generator state, for checking against the published reference sequence.</summary>
    internal RandomSource(uint s0, uint s1, uint s2, uint s3)
    {
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>A number in 0..1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) / Largest24BitValue;

    /// <summary>Restarts the sequence the given seed produces.</summary>
    public void Reseed(int seed)
    {
        // SplitMix32 spreads nearby seeds over the whole state; its mix is a bijection, so at most one word is zero.
        var x = unchecked((uint)seed);
        _s0 = SplitMix32(ref x);
        _s1 = SplitMix32(ref x);
        _s2 = SplitMix32(ref x);
        _s3 = SplitMix32(ref x);
    }

    /// <summary>A number between the two ends, both included; the ends may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        return Between(minInclusive, maxInclusive, Value);
    }

    /// <summary>Exactly min at t = 0 and exactly max at t = 1, never outside the two.</summary>
    internal static float Between(float minInclusive, float maxInclusive, float t)
    {
        var result = minInclusive * (1f - t) + maxInclusive * t;
        var low = MathF.Min(minInclusive, maxInclusive);
        var high = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(result, low, high);
    }

    /// <summary>An integer from min up to but excluding max, every value equally likely; min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var span = unchecked((uint)(maxExclusive - minInclusive));
        // Lemire's multiply-and-reject: unbiased without a division in the common case.
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return unchecked(minInclusive + (int)(uint)(product >> 32));
    }

    internal uint NextUInt()
    {
        var result = BitRotate(_s1 * 5u, 7) * 9u;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    private static uint BitRotate(uint value, int bits) => (value << bits) | (value >> (32 - bits));

    private static uint SplitMix32(ref uint state)
    {
        unchecked
        {
            state += 0x9E3779B9u;
            var z = state;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }
}
