namespace Overtake.Platform;

/// <summary>
/// The one seedable random source. Integers are drawn from a to b − 1 (upper bound excluded),
/// floats from a to b with both ends possible.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 evenly spaced values so that both ends can come up.
        const int steps = 1 << 24;
        int k = _random.Next(0, steps + 1);
        return min + (max - min) * (k / (float)steps);
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
