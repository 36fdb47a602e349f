namespace Overtake.Platform;

/// <summary>
/// The one seedable random source. Integers are drawn from a to b − 1 (upper bound excluded),
/// floats from a to b with both ends possible.
/// <para>
/// Every distinct 32-bit seed gives its own stream. The seeds 0 to 2147483646 keep the stream they have always
/// had (the base library's seeded generator, which recorded runs and screenshots rely on); that generator folds
/// a seed onto its absolute value and 2147483647 onto 0, so the negative seeds and 2147483647 run on a
/// generator of their own (xoshiro128**, its state spread from the seed by SplitMix64).
/// </para>
/// </summary>
public sealed class GameRandom
{
    private Random? _random;
    private Xoshiro _own;

    public GameRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        if (seed >= 0 && seed < int.MaxValue)
        {
            _random = new Random(seed);
        }
        else
        {
            _random = null;
            _own = new Xoshiro(seed);
        }
    }

    /// <summary>Integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random is not null ? _random.Next(min, max) : _own.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 evenly spaced values so that both ends can come up.
        const int steps = 1 << 24;
        int k = Range(0, steps + 1);
        return min + (max - min) * (k / (float)steps);
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>xoshiro128** (Blackman and Vigna), with an unbiased draw from a range.</summary>
    private struct Xoshiro
    {
        private uint _s0, _s1, _s2, _s3;

        public Xoshiro(int seed)
        {
            // SplitMix64 from the seed (marked so that it is never the plain value), four words of state.
            ulong x = 0x9E3779B97F4A7C15UL ^ (uint)seed ^ 0x5EED000000000000UL;
            ulong a = Mix(ref x), b = Mix(ref x);
            _s0 = (uint)a;
            _s1 = (uint)(a >> 32);
            _s2 = (uint)b;
            _s3 = (uint)(b >> 32);
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
        }

        private static ulong Mix(ref ulong x)
        {
            ulong z = x += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        private uint NextUInt()
        {
            uint result = uint.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = uint.RotateLeft(_s3, 11);
            return result;
        }

        /// <summary>An integer in [min, max), max &gt; min, every value equally likely (Lemire's multiply and reject).</summary>
        public int Next(int min, int max)
        {
            uint range = (uint)((long)max - min);
            ulong m = (ulong)NextUInt() * range;
            uint low = (uint)m;
            if (low < range)
            {
                uint threshold = (0u - range) % range;
                while (low < threshold)
                {
                    m = (ulong)NextUInt() * range;
                    low = (uint)m;
                }
            }
            return (int)((long)min + (long)(m >> 32));
        }
    }
}
