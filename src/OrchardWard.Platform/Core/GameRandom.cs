using System.Numerics;
using System.Security.Cryptography;

namespace OrchardWard.Platform;

/// <summary>
/// The shared random generator of one host. Integer ranges exclude the upper bound, float ranges
/// include it. Unseeded it starts from OS entropy, so every run differs; a seed (tests,
/// <c>--seed</c>) makes the sequence repeat exactly. The generator is our own xoshiro128**, so a
/// seed gives the same numbers on every .NET version. Nothing here allocates.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>A generator seeded from the operating system's entropy source.</summary>
    public GameRandom()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        _s0 = BitConverter.ToUInt32(bytes[..4]);
        _s1 = BitConverter.ToUInt32(bytes[4..8]);
        _s2 = BitConverter.ToUInt32(bytes[8..12]);
        _s3 = BitConverter.ToUInt32(bytes[12..]);
        // The all-zero state is the one state xoshiro never leaves.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 0x9E3779B9u;
    }

    /// <summary>A generator whose sequence is fixed by <paramref name="seed"/>.</summary>
    public GameRandom(int seed) => Seed(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state; its outputs are never all zero together.
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 0x9E3779B9u;
    }

    /// <summary>The next raw 32 bits of the sequence.</summary>
    public uint Next()
    {
        var result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>
    /// A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>);
    /// <paramref name="minInclusive"/> itself when the range is empty.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)(maxExclusive - minInclusive); // wraps correctly for spans above int.MaxValue
        // Lemire's multiply-and-reject: unbiased without a division on the common path.
        var m = (ulong)Next() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)Next() * span;
                low = (uint)m;
            }
        }
        return unchecked(minInclusive + (int)(uint)(m >> 32));
    }

    /// <summary>
    /// A uniform float between <paramref name="minInclusive"/> and <paramref name="maxInclusive"/>,
    /// both ends reachable. Reversed bounds are accepted and give a value between them.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var v = value;
        if (v == 1f) return maxInclusive;
        var r = (float)(minInclusive + ((double)maxInclusive - minInclusive) * v);
        // Rounding must never step outside the bounds.
        var lo = Math.Min(minInclusive, maxInclusive);
        var hi = Math.Max(minInclusive, maxInclusive);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float value => (Next() >> 8) / 16777215f; // 24 bits: every step exact in a float, the top one exactly 1

    /// <summary>A uniform point inside or on the unit circle.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var x = Range(-1f, 1f);
                var y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>A uniform direction: a point on the unit sphere.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            // z uniform in [−1, 1] and a uniform angle give a uniform point on the sphere (Archimedes).
            var z = Range(-1f, 1f);
            var angle = Range(0f, MathF.Tau);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A uniform point inside or on the unit sphere.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var x = Range(-1f, 1f);
                var y = Range(-1f, 1f);
                var z = Range(-1f, 1f);
                if (x * x + y * y + z * z <= 1f) return new Vector3(x, y, z);
            }
        }
    }

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15ul;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
