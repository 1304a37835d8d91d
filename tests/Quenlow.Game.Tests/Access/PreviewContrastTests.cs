using System.Numerics;
using Quenlow.Access;
using Quenlow.Board;
using Quenlow.Engine.Mathematics;
using Xunit.Abstractions;
using Kind = Quenlow.Game.Tests.Access.VisionKind;

namespace Quenlow.Game.Tests.Access;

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

    private static readonly ContrastMarksView Marks = new();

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

        Vector3 refusedCell = ColourVision.Over(Marks.refusedColor, Ground);
        Vector3 cross = ColourVision.Over(Marks.crossColor, refusedCell);
        float crossRatio = ColourVision.ContrastRatio(ColourVision.Seen(cross, kind), ColourVision.Seen(refusedCell, kind));
        output.WriteLine($"{kind}: X on the refused cell {crossRatio:0.00}:1");
        Assert.True(crossRatio >= GraphicsContrast, $"{kind}: X {crossRatio:0.00}");

        Rgba[] palette = BlockPalette.CreateDefault();
        for (int i = 0; i < palette.Length; i++)
        {
            Vector3 fitCell = ColourVision.Over(palette[i].WithAlpha(Board.validPreviewColor.A), Ground);
            float fitAgainstRefused = Ratio(fitCell, refusedCell, kind);
            output.WriteLine($"{kind}: fits cell of colour {i} against the refused cell {fitAgainstRefused:0.00}:1");

            // Even without the marks, a fitting cell and a refused one differ in lightness.
            Assert.True(fitAgainstRefused >= GraphicsContrast, $"{kind}: fits {i} against refused {fitAgainstRefused:0.00}");

            // An outline lies on a fits cell, or on a block of a line it would complete under the
            // line's light highlight; its light line or its dark edges must stand out there.
            Vector3 highlightedBlock = ColourVision.Over(Board.linePreviewColor, ColourVision.Opaque(palette[i]));
            foreach ((string under, Vector3 cell) in new[] { ("fits cell", fitCell), ("highlighted block", highlightedBlock) })
            {
                float light = Ratio(ColourVision.Opaque(Marks.outlineColor), cell, kind);
                float dark = Ratio(ColourVision.Over(Marks.crossColor, cell), cell, kind);
                output.WriteLine($"{kind}: outline on the {under} of colour {i}: light line {light:0.00}:1, dark edge {dark:0.00}:1");
                Assert.True(MathF.Max(light, dark) >= GraphicsContrast, $"{kind}: outline on {under} {i}: {light:0.00} / {dark:0.00}");
            }
        }
    }

    private static float Ratio(Vector3 a, Vector3 b, Kind kind) =>
        ColourVision.ContrastRatio(ColourVision.Seen(a, kind), ColourVision.Seen(b, kind));

    private static string Hex(Vector3 c) =>
        $"#{(int)MathF.Round(c.X * 255):X2}{(int)MathF.Round(c.Y * 255):X2}{(int)MathF.Round(c.Z * 255):X2}";
}
