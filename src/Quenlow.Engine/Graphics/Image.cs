/*
 * Fills the node's rectangle with one stretched quad or, for a sliced sprite with a border, up to
 * nine quads. The setters store a value and mark the mesh dirty; the next BuildMesh in the base
 * class calls PopulateMesh, which reads the fields then. With no sprite the single quad is still
 * added and Texture is null.
 */
using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Graphics;

/// <summary>A sprite (or a flat colour when none) drawn over the node's rectangle.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageDrawType drawType = ImageDrawType.Simple;
    private float borderScale = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            // Compared by reference: the same sprite can keep the mesh, as its size and border are
            // fixed at construction.
            if (!ReferenceEquals(sprite, value))
            {
                sprite = value;
                SetVerticesDirty();
            }
        }
    }

    public ImageDrawType DrawType
    {
        get => drawType;
        set
        {
            drawType = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Scales sliced borders: UI units per sprite pixel.</summary>
    public float BorderScale
    {
        get => borderScale;
        set
        {
            borderScale = value;
            SetVerticesDirty();
        }
    }

    public override Sprite? Texture => sprite;

    protected override void PopulateMesh(MeshBuilder builder)
    {
        Rect r = GetPixelAdjustedRect();
        Rgba32 c = Color32;
        if (DrawType == ImageDrawType.Sliced && sprite is { Border.IsEmpty: false })
        {
            AddSliced(builder, r, c, sprite);
            return;
        }

        builder.AddQuad(r.Min, r.Max, c, Vec2.Zero, Vec2.One);
    }

    private void AddSliced(MeshBuilder builder, Rect r, Rgba32 c, Sprite s)
    {
        SpriteBorder b = s.Border;
        float scale = BorderScale > 0f ? BorderScale : 1f;
        float left = b.Left * scale, right = b.Right * scale, bottom = b.Bottom * scale, top = b.Top * scale;

        // Borders shrink together when the rectangle is smaller than both of them.
        float fitX = left + right > r.Width && left + right > 0f ? r.Width / (left + right) : 1f;
        // With bottom 30 and top 50 in a height of 40, the factor is 0.5, giving 15 and 25 and a
        // middle row of no height.
        float fitY = bottom + top > r.Height && bottom + top > 0f ? r.Height / (bottom + top) : 1f;
        left *= fitX;
        right *= fitX;
        bottom *= fitY;
        top *= fitY;

        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bottom, r.YMax - top, r.YMax };
        // Texture cuts use the unscaled borders, so scaling or shrinking changes the drawn size,
        // not the pixels sampled: a left border of 8 on a sprite 32 wide cuts at 0.25.
        Span<float> us = stackalloc float[] { 0f, b.Left / s.Width, 1f - b.Right / s.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Bottom / s.Height, 1f - b.Top / s.Height, 1f };
        for (int ix = 0; ix < 3; ix++)
        {
            for (int iy = 0; iy < 3; iy++)
            {
                // Skips columns and rows with no extent, such as a side without a border.
                if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f)
                {
                    continue;
                }

                builder.AddQuad(
                    new Vec2(xs[ix], ys[iy]),
                    new Vec2(xs[ix + 1], ys[iy + 1]),
                    c,
                    new Vec2(us[ix], vs[iy]),
                    new Vec2(us[ix + 1], vs[iy + 1]));
            }
        }
    }
}
