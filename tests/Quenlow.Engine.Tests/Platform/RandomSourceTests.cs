/*
 * Checks the seeded random source by drawing many values and testing bounds, coverage, evenness
 * and replay. Seeds are fixed wherever values are drawn and compared, so a failure repeats on the
 * next run. The state test also moves a saved stream from one source into another and compares the
 * draws that follow.
 */
using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Tests.Platform;

public class RandomSourceTests
{
    /// <summary>
    /// Large enough that a range of at most four values is practically certain to show every one of
    /// them.
    /// </summary>
    private const int Draws = 20_000;

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value(int min, int max)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            seen.Add(random.Range(min, max));
        }

        // Set equality catches both a missing value and one out of range: for -2 and 2 the set
        // must be -2, -1, 0 and 1.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max)
    {
        // Equal or reversed bounds do not throw: 9 and 2 give 9.
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    [Theory]
    [InlineData(0.95f, 1.05f)]
    [InlineData(1.05f, 0.95f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3e38f, 3e38f)]
    [InlineData(2f, 2f)]
    public void Float_ranges_stay_within_both_ends(float a, float b)
    {
        var random = new RandomSource(3);
        // The ends may come in either order, so they are sorted for the check. For -3e38 and 3e38
        // the width, 6e38, is beyond the float range, so a plain high minus low would be infinite.
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, low, high);
        }
    }

    [Fact]
    public void Values_and_circle_points_stay_in_bounds_and_a_seed_replays()
    {
        var random = new RandomSource(11);
        var replay = new RandomSource(11);
        float lowest = 1f, highest = 0f;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Value;
            Assert.Equal(v, replay.Value);
            Assert.InRange(v, 0f, 1f);
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
            Assert.True(random.InsideUnitCircle.LengthSquared() <= 1f);
            // The replay must draw its circle point as well, or the two streams would drift apart
            // before the next comparison.
            _ = replay.InsideUnitCircle;
        }

        // Spread over the whole interval, not bunched.
        Assert.True(lowest < 0.01f && highest > 0.99f);
    }

    [Fact]
    public void A_restored_state_goes_on_with_exactly_the_draws_that_came_next()
    {
        var random = new RandomSource(19);
        for (int i = 0; i < 37; i++)
        {
            _ = random.Value;
        }

        RandomState saved = random.State;
        // Mixes the three kinds of draw in turn, so the restored state has to match for each.
        // Inside this method the name hides the Draws constant.
        string Draws(RandomSource source) => string.Join(",", Enumerable.Range(0, 50).Select(i => (i % 3) switch
        {
            0 => source.Value.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            1 => source.Range(0, 18).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => source.InsideUnitCircle.ToString(),
        }));
        // This moves the first source on by fifty draws, so the saved state has to stay as it was
        // when taken.
        string expected = Draws(random);

        // Another source, seeded otherwise and drawn from, picks up the saved stream exactly.
        var elsewhere = new RandomSource(4);
        _ = elsewhere.Value;
        Assert.True(elsewhere.Restore(saved));
        Assert.Equal(expected, Draws(elsewhere));

        // The one state no stream can have is refused and changes nothing.
        RandomState before = elsewhere.State;
        Assert.False(elsewhere.Restore(default));
        Assert.Equal(before, elsewhere.State);
        Assert.Equal(19, random.Seed);
        Assert.Null(new RandomSource().Seed);
    }

    [Fact]
    public void Integer_draws_are_even_across_a_range_that_does_not_divide_the_generator()
    {
        var random = new RandomSource(5);
        var counts = new int[7];
        for (int i = 0; i < 70_000; i++)
        {
            counts[random.Range(0, 7)]++;
        }

        // Each of the 7 values is expected 10,000 times; the standard deviation is about 93, so a
        // margin of 600 leaves ample room for chance.
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));
        // The width here is 4,294,967,295, which does not fit in an int.
        Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}
