using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Statistics;

/// <summary>
/// A bar chart of scores, oldest on the left, drawn as plain triangles in the node's rect so it
/// stays sharp at any size: one bar per game, the highest in the best colour with a diamond above
/// it, the average as a dashed rule across, and a base line.
/// </summary>
public sealed class ScoreChartGraphic : MeshGraphic
{
    /// <summary>Bars never get wider than this share of the chart, so a short history is not a wall.</summary>
    public const int MinimumSlots = 12;

    /// <summary>Room above the highest bar for its marker, as a share of the highest score.</summary>
    public const float Headroom = 0.16f;

    public Rgba barColor = new(0.45f, 0.55f, 0.95f, 1f);
    public Rgba bestColor = new(1f, 0.8f, 0.35f, 1f);
    public Rgba ruleColor = new(0.95f, 0.95f, 1f, 0.8f);
    public Rgba axisColor = new(0.95f, 0.95f, 1f, 0.35f);
    public float ruleThickness = 5f;
    public float dashLength = 22f;
    public float dashGap = 14f;

    private int[] scores = Array.Empty<int>();

    public IReadOnlyList<int> Scores => scores;

    /// <summary>The bar of the highest score (the latest of equal ones), or -1 without scores.</summary>
    public int BestIndex { get; private set; } = -1;

    /// <summary>The average of the scores shown; the rule stands at this height.</summary>
    public double Average { get; private set; }

    /// <summary>Draws in new colours (a new look): the bars, the best one, the average's rule, the axis.</summary>
    public void SetColours(Rgba bar, Rgba best, Rgba rule, Rgba axis)
    {
        barColor = bar;
        bestColor = best;
        ruleColor = rule;
        axisColor = axis;
        SetVerticesDirty();
    }

    public void SetScores(IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        scores = new int[values.Count];
        long sum = 0;
        BestIndex = -1;
        for (int i = 0; i < values.Count; i++)
        {
            int v = Math.Max(values[i], 0);
            scores[i] = v;
            sum += v;
            if (BestIndex < 0 || v >= scores[BestIndex])
            {
                BestIndex = i;
            }
        }

        Average = scores.Length == 0 ? 0 : (double)sum / scores.Length;
        SetVerticesDirty();
    }

    /// <summary>The local height of a score: the chart's bottom for 0, below its top for the highest.</summary>
    public float HeightOf(double score)
    {
        Rect rect = GetPixelAdjustedRect();
        double top = TopValue();
        return rect.Y + (float)(Math.Clamp(score / top, 0, 1) * rect.Height);
    }

    /// <summary>The horizontal centre of a bar in local units.</summary>
    public float CentreOf(int index)
    {
        Rect rect = GetPixelAdjustedRect();
        float slot = rect.Width / Math.Max(scores.Length, MinimumSlots);
        return rect.X + slot * (index + 0.5f);
    }

    /// <summary>The bar under a local x (its whole slot counts), or -1 off the bars.</summary>
    public int IndexAt(float localX)
    {
        Rect rect = GetPixelAdjustedRect();
        float slot = rect.Width / Math.Max(scores.Length, MinimumSlots);
        if (slot <= 0f || localX < rect.X)
        {
            return -1;
        }

        int index = (int)((localX - rect.X) / slot);
        return index < scores.Length ? index : -1;
    }

    protected override void PopulateMesh(MeshBuilder builder)
    {
        builder.Clear();
        Rect rect = GetPixelAdjustedRect();
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        Rgba32 alpha = Color32;
        builder.AddQuad(new Vec2(rect.X, rect.Y - 3f), new Vec2(rect.X + rect.Width, rect.Y), Tint(axisColor, alpha), Vec2.Zero, Vec2.Zero);
        if (scores.Length == 0)
        {
            return;
        }

        float slot = rect.Width / Math.Max(scores.Length, MinimumSlots);
        float barWidth = slot * 0.68f;
        for (int i = 0; i < scores.Length; i++)
        {
            float centre = CentreOf(i);

            // A game of no points still shows as a sliver.
            float top = MathF.Max(HeightOf(scores[i]), rect.Y + 4f);
            Rgba colour = i == BestIndex ? bestColor : barColor;
            builder.AddQuad(new Vec2(centre - barWidth * 0.5f, rect.Y), new Vec2(centre + barWidth * 0.5f, top), Tint(colour, alpha), Vec2.Zero, Vec2.Zero);
        }

        AddBestMarker(builder, new Vec2(CentreOf(BestIndex), HeightOf(scores[BestIndex]) + MathF.Max(barWidth * 0.5f, 10f) + 8f), MathF.Max(barWidth * 0.5f, 10f), Tint(bestColor, alpha));
        AddDashedRule(builder, rect, HeightOf(Average), Tint(ruleColor, alpha));
    }

    private double TopValue()
    {
        int highest = BestIndex >= 0 ? scores[BestIndex] : 0;
        return Math.Max(highest * (1.0 + Headroom), 1.0);
    }

    private static void AddBestMarker(MeshBuilder builder, Vec2 centre, float radius, Rgba32 colour)
    {
        int start = builder.AddVertex(new Vec2(centre.X, centre.Y - radius), colour);
        builder.AddVertex(new Vec2(centre.X - radius, centre.Y), colour);
        builder.AddVertex(new Vec2(centre.X, centre.Y + radius), colour);
        builder.AddVertex(new Vec2(centre.X + radius, centre.Y), colour);
        builder.AddTriangle(start, start + 1, start + 2);
        builder.AddTriangle(start + 2, start + 3, start);
    }

    private void AddDashedRule(MeshBuilder builder, Rect rect, float y, Rgba32 colour)
    {
        float half = ruleThickness * 0.5f;
        float step = MathF.Max(dashLength + dashGap, 1f);
        for (float x = rect.X; x < rect.X + rect.Width; x += step)
        {
            float end = MathF.Min(x + dashLength, rect.X + rect.Width);
            builder.AddQuad(new Vec2(x, y - half), new Vec2(end, y + half), colour, Vec2.Zero, Vec2.Zero);
        }
    }

    // The graphic's own colour fades the whole chart with its screen.
    private static Rgba32 Tint(Rgba colour, Rgba32 alpha) =>
        Rgba32.From(new Rgba(colour.R, colour.G, colour.B, colour.A * alpha.A / 255f));
}
