/*
 * Checks GameRandom and the rotation helpers of MathUtil. The random tests look at the bounds of
 * integer and float ranges, at both ends of the float mapping through a substituted generator, and
 * at whether a seed or a reseed repeats a sequence. The angle tests convert Euler degrees to a
 * quaternion and back, and compare rotations through AngleBetween wherever the angles alone would
 * not settle the matter.
 */
using System.Numerics;
using System.Reflection;

namespace Overtake.Tests.Platform;

public sealed class MathAndRandomTests
{
    /// <summary>Angle between rotations in degrees, accurate near zero (an acos of the dot is not, in floats).</summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // The rotation that leads from a to b: its vector part has the length of the sine of half
        // the angle and W is the cosine, so twice the arctangent is the angle. Taking the absolute
        // value of W makes q and -q, which are the same rotation, measure as zero apart.
        var d = Quaternion.Inverse(a) * b;
        return 2f * MathF.Atan2(new Vector3(d.X, d.Y, d.Z).Length(), MathF.Abs(d.W)) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(0, 3, 42)]
    [InlineData(-2, 2, 42)]
    [InlineData(5, 6, 42)]
    [InlineData(0, 3, -42)]
    [InlineData(-2, 2, int.MaxValue)]
    [InlineData(0, 7, int.MinValue)]
    public void Integers_cover_the_range_and_never_reach_the_upper_bound(int min, int max, int seed)
    {
        var r = new GameRandom(seed);
        var seen = new HashSet<int>();
        // With at most seven values in a range, 5000 draws make it practically impossible to miss
        // one by chance.
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The upper bound is exclusive: -2 to 2 must yield the four values -2, -1, 0 and 1.
        Assert.Equal(max - min, seen.Count);
        Assert.Equal(4, r.Range(4, 4)); // an empty range gives its lower end
    }

    /// <summary>Hands out the extreme draws so the float mapping can be checked at both ends.</summary>
    private sealed class ExtremeRandom : Random
    {
        /// <summary>
        /// Even counts give the lowest draw and odd counts the highest, so a fresh instance starts
        /// with the low end.
        /// </summary>
        private int _calls;
        public override int Next(int minValue, int maxValue) => _calls++ % 2 == 0 ? minValue : maxValue - 1;
    }

    [Fact]
    public void Floats_reach_both_ends_by_construction_and_stay_inside_over_many_draws()
    {
        var r = new GameRandom(3);
        // The generator behind it is private; swap in one that draws its extremes.
        typeof(GameRandom).GetField("_random", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(r, new ExtremeRandom());
        // The counter starts at zero, so with one draw per call this one maps the lowest draw to
        // the minimum and the next maps the highest to the maximum.
        Assert.Equal(-2.5f, r.Range(-2.5f, 4f));
        Assert.Equal(4f, r.Range(-2.5f, 4f));

        var real = new GameRandom(9);
        float lo = 1f, hi = 0f;
        for (int i = 0; i < 200_000; i++)
        {
            float v = real.Range(0f, 1f);
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        Assert.True(lo < 1e-4f && hi > 1f - 1e-4f, $"{lo} .. {hi}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_a_reseed_starts_it_again()
    {
        // Integer and float draws alternate so that both kinds must repeat; the integers are
        // widened to float to share one list.
        static List<float> Draw(GameRandom r) => Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Range(-1f, 1f)).ToList();
        var a = new GameRandom(77);
        var first = Draw(a);
        Assert.Equal(first, Draw(new GameRandom(77)));
        Assert.NotEqual(first, Draw(new GameRandom(78)));
        // This generator has already moved 50 draws on, so matching again shows that the reseed
        // resets its whole state.
        a.Reseed(77);
        Assert.Equal(first, Draw(a));
    }

    [Fact]
    public void Distinct_seeds_give_distinct_runs_at_the_ends_of_the_range_and_each_repeats_exactly()
    {
        // Opposite signs would expose a generator that ignores the sign, and int.MinValue has no
        // positive int counterpart, so it cannot simply be negated.
        int[] seeds = { 0, 1, -1, 12345, -12345, int.MaxValue, int.MinValue, int.MaxValue - 1, -int.MaxValue };
        static string Draw(GameRandom r) => string.Join(",", Enumerable.Range(0, 12).Select(i => r.Range(int.MinValue, int.MaxValue)));
        var runs = seeds.Select(s => Draw(new GameRandom(s))).ToList();
        Assert.Equal(seeds.Length, runs.Distinct().Count());
        for (int i = 0; i < seeds.Length; i++)
        {
            // Built from another seed first, so a match can only come from the reseed.
            var again = new GameRandom(7);
            again.Reseed(seeds[i]);
            Assert.Equal(runs[i], Draw(again));
        }
        // The full range of a draw is reached from both generators (no value past the ends).
        var wide = new GameRandom(-5);
        // The width of this range is 2^32 - 2, more than an int holds, so a plain int subtraction
        // would overflow.
        for (int i = 0; i < 10_000; i++) Assert.InRange(wide.Range(int.MinValue + 1, int.MaxValue), int.MinValue + 1, int.MaxValue - 1);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(12, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(350, 180, 10)]
    [InlineData(30, 45, 60)]
    [InlineData(80, 300, 359)]
    [InlineData(271, 1, 179)]
    [InlineData(-45, -90, -30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // ToEuler is expected to answer within one turn, so an input of -45 is compared as 315.
        // The comparison is of plain numbers: 359.999 returned for 0 would fail here, though the
        // rotation is nearly the same.
        Assert.Equal(MathUtil.Wrap360(x), e.X, 2);
        Assert.Equal(MathUtil.Wrap360(y), e.Y, 2);
        Assert.Equal(MathUtil.Wrap360(z), e.Z, 2);
        Assert.True(AngleBetween(q, MathUtil.FromEuler(e)) < 0.01f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 10, 20)]
    [InlineData(89.5f, 30, 20)]
    [InlineData(-89.3f, 200, 40)]
    public void Straight_up_or_down_gives_the_same_rotation_back_though_the_angles_may_differ(float x, float y, float z)
    {
        // Near a pitch of 90 degrees yaw and roll turn about almost the same axis, so different
        // pairs describe one rotation. For that reason the rotations are compared and not the
        // angles.
        var q = MathUtil.FromEuler(x, y, z);
        Assert.True(AngleBetween(q, MathUtil.FromEuler(MathUtil.ToEuler(q))) < 0.05f);
    }

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw right: forward turns to +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // pitch down: forward points down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll: right turns to up
    public void Euler_axes_follow_the_game_convention(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var v = Vector3.Transform(new Vector3(vx, vy, vz), MathUtil.FromEuler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), v) < 1e-5f, v.ToString());
    }
}
