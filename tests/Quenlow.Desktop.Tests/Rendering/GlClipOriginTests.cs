/*
 * Pins how IsAtLeast judges a GL version string against 4.5: "10.0" passes because the numbers
 * count as numbers, not text, and an ES prefix, empty text or garbage gives false instead of an
 * exception.
 */
using Quenlow.Desktop.Rendering;

namespace Quenlow.Desktop.Tests.Rendering;

public sealed class GlClipOriginTests
{
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 24.2.8-1", true)]
    [InlineData("4.6.0 NVIDIA 550.54.14", true)]
    [InlineData("10.0", true)]
    [InlineData("4.1 Metal - 88", false)]
    [InlineData("3.3 (Core Profile) Mesa 21.0", false)]
    [InlineData("OpenGL ES 3.2 Mesa 24.2.8", false)]
    [InlineData("", false)]
    [InlineData("garbage", false)]
    public void Only_a_version_string_of_4_5_or_later_counts_as_4_5(string version, bool atLeast) =>
        Assert.Equal(atLeast, GlClipOrigin.IsAtLeast(version, 4, 5));
}
