/*
 * Pins the conversion between float colour channels and bytes. The theory covers clamping, NaN and
 * exact halves on a single channel, and the fact checks that a whole colour keeps its channels in
 * order in both directions.
 */
using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Tests.Mathematics;

public class ColourTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(-0.5f, 0)]
    [InlineData(7f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    [InlineData(0.5f, 128)] // 127.5: the half goes up to the even 128
    [InlineData(0.4960784316062927f, 126)] // exactly 126.5: the half goes down to the even 126
    [InlineData(0.009803921915590763f, 2)] // exactly 2.5
    [InlineData(0.998039186000824f, 254)] // exactly 254.5
    [InlineData(0.2f, 51)]
    [InlineData(0.0019607844296842813f, 0)] // exactly 0.5
    public void Channels_become_bytes_by_clamp_scale_and_round_half_to_even(float channel, int expected)
    {
        Assert.Equal((byte)expected, Rgba32.ToByte(channel));
    }

    [Fact]
    public void A_colour_converts_channel_by_channel()
    {
        // Four different results expose swapped channels; -1 clamps to 0.
        Assert.Equal(new Rgba32(255, 128, 0, 51), Rgba32.From(new Rgba(1f, 0.5f, -1f, 0.2f)));
        // Only 0 and 255 are used, as they map to exact floats.
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), new Rgba32(255, 0, 0, 255).ToRgba());
    }
}
