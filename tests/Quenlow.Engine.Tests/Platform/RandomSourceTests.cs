using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Tests.Platform;

public class RandomSourceTests
{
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

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max)
    {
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
            _ = replay.InsideUnitCircle;
        }

        // Spread over the whole interval, not bunched.
        Assert.True(lowest < 0.01f && highest > 0.99f);
    }
}
