using System.Numerics;
using Quenlow.Board;
using Quenlow.Engine.Mathematics;
using Xunit.Abstractions;
using Kind = Quenlow.Game.Tests.Comforts.VisionKind;

namespace Quenlow.Game.Tests.Comforts;

/// <summary>
/// The landing preview's colours as drawn over the board, seen with typical vision and under a
/// deuteranopia and a protanopia simulation. The everyday tints tell fits from refused by hue
/// alone (their ratios go to the test output); the high-contrast ones must be told apart by
/// lightness and marks for everyone.
/// </summary>
public sealed class PreviewContrastTests(ITestOutputHelper output)
{
    // Every mark should reach the guidelines' 3:1 for graphics; a refused X sits on the refused cell's tint.
    private const float GraphicsContrast = 3f;

    private static readonly BoardManager Board = new();

    private static Vector3 Ground => ColourVision.Opaque(Board.boardBackgroundColor);

    public static TheoryData<Kind> Kinds => new() { Kind.Typical, Kind.Deuteranopia, Kind.Protanopia };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void High_contrast_marks_stand_out_from_their_cells_for_every_vision(Kind kind)
    {
        // The everyday tints, for the record: they differ by hue and hardly by lightness.
        Vector3 everydayFits = ColourVision.Seen(ColourVision.Over(Board.validPreviewColor, Ground), kind);
        Vector3 everydayRefused = ColourVision.Seen(ColourVision.Over(Board.invalidPreviewColor, Ground), kind);
        output.WriteLine($"{kind}: everyday fits {Hex(everydayFits)} against refused {Hex(everydayRefused)}: {ColourVision.ContrastRatio(everydayFits, everydayRefused):0.00}:1");

        Vector3 refusedCell = ColourVision.Over(Board.highContrastRefusedColor, Ground);
        Vector3 cross = ColourVision.Over(Board.highContrastCrossColor, refusedCell);
        float crossRatio = ColourVision.ContrastRatio(ColourVision.Seen(cross, kind), ColourVision.Seen(refusedCell, kind));
        output.WriteLine($"{kind}: X on the refused cell {crossRatio:0.00}:1");
        Assert.True(crossRatio >= GraphicsContrast, $"{kind}: X {crossRatio:0.00}");

        Rgba[] palette = BlockPalette.CreateDefault();
        for (int i = 0; i < palette.Length; i++)
        {
            Vector3 fitCell = ColourVision.Over(palette[i].WithAlpha(Board.validPreviewColor.A), Ground);
            Vector3 outline = ColourVision.Opaque(Board.highContrastOutlineColor);
            float outlineRatio = ColourVision.ContrastRatio(ColourVision.Seen(outline, kind), ColourVision.Seen(fitCell, kind));
            float fitAgainstRefused = ColourVision.ContrastRatio(ColourVision.Seen(fitCell, kind), ColourVision.Seen(refusedCell, kind));
            output.WriteLine($"{kind}: outline on fits cell of colour {i} {outlineRatio:0.00}:1; that cell against the refused cell {fitAgainstRefused:0.00}:1");
            Assert.True(outlineRatio >= GraphicsContrast, $"{kind}: outline on colour {i} {outlineRatio:0.00}");

            // Even without the marks, a fitting cell and a refused one differ in lightness.
            Assert.True(fitAgainstRefused >= GraphicsContrast, $"{kind}: fits {i} against refused {fitAgainstRefused:0.00}");
        }
    }

    private static string Hex(Vector3 c) =>
        $"#{(int)MathF.Round(c.X * 255):X2}{(int)MathF.Round(c.Y * 255):X2}{(int)MathF.Round(c.Z * 255):X2}";
}
