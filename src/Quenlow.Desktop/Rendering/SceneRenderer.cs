using System.Numerics;
using Quenlow.Desktop.Fonts;
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Raylib_cs;

namespace Quenlow.Desktop.Rendering;

/// <summary>
/// Draws the scene's canvases onto the window: root canvases by sort order, each tree depth first
/// in sibling order, inactive subtrees skipped, fade-group alpha multiplied down the tree. Meshes
/// sample the sprite atlas and their vertices go straight into one batch; labels add glyph quads
/// at their on-screen pixel size, each glyph placed in the sprite atlas when first drawn. A frame is
/// one draw call, plus one whenever the atlas fills up and starts over or a sprite too large for it
/// keeps a texture of its own. Call
/// between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> graphics = new();
    private readonly IBatchTarget drawingTarget;
    private readonly LabelDrawer labels;
    private readonly KeptFrame? kept;
    private bool keptThisFrame;
    private Matrix3x2 virtualToWindow;

    /// <summary>A renderer for the window in the given redraw mode; a multisampled window is always drawn directly.</summary>
    internal SceneRenderer(FontLibrary fonts, RedrawMode mode)
        : this(fonts, new GlBatchTarget(), mode == RedrawMode.Direct || Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? null : mode)
    {
    }

    /// <summary>A renderer whose batches go straight to the given target (a benchmark records them on the way).</summary>
    internal SceneRenderer(FontLibrary fonts, IBatchTarget target)
        : this(fonts, target, null)
    {
    }

    private SceneRenderer(FontLibrary fonts, IBatchTarget target, RedrawMode? keptMode)
    {
        Fonts = fonts;
        drawingTarget = target;
        if (keptMode is RedrawMode mode && target is GlBatchTarget gpu)
        {
            kept = new KeptFrame(gpu, alwaysWhole: mode == RedrawMode.Whole);
            target = kept;
        }

        Batch = new QuadBatch(target);
        Atlas = new SpriteAtlas(Batch.Flush);
        labels = new LabelDrawer(fonts, Batch, Atlas);
    }

    public FontLibrary Fonts { get; }

    public SpriteAtlas Atlas { get; }

    internal QuadBatch Batch { get; }

    /// <summary>Draw calls of the last frame (with a kept frame, the copy to the window is one).</summary>
    public int DrawCalls => keptThisFrame ? kept!.DrawCalls : Batch.DrawCalls;

    /// <summary>Pixels the last kept frame filled (see <see cref="KeptFrame.PixelsFilled"/>); 0 for a frame drawn straight onto the window.</summary>
    public long PixelsFilled => keptThisFrame ? kept!.PixelsFilled : 0;

    /// <summary>Leading quads the last kept frame took from its underlay (see <see cref="KeptFrame.UnderlayQuads"/>).</summary>
    public int UnderlayQuads => keptThisFrame ? kept!.UnderlayQuads : 0;

    /// <summary>Vertices sent in the last frame (four per quad; a triangle is sent as a quad).</summary>
    public int VerticesDrawn => keptThisFrame ? kept!.Vertices : Batch.Vertices;

    /// <summary>Draws the whole window (nothing of what it showed before is kept).</summary>
    public void Draw(Scene scene, ScreenMapping mapping)
    {
        Fonts.BeginFrame();
        Batch.BeginFrame();
        keptThisFrame = kept is not null && kept.BeginFrame(mapping.WindowWidth, mapping.WindowHeight);
        if (!keptThisFrame)
        {
            Raylib.ClearBackground(Color.Black);
        }

        float k = mapping.WindowPerVirtual;
        virtualToWindow = new Matrix3x2(k, 0f, 0f, -k, 0f, mapping.WindowHeight);

        // UI meshes wind either way once y is flipped; draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        scene.GetRootCanvases(canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawTree(canvases[i].Node, 1f);
        }

        if (keptThisFrame)
        {
            kept!.EndingFrame(Atlas.ContentChanges);
        }

        Batch.Flush();
        kept?.EndFrame();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        kept?.Dispose();
        Atlas.Dispose();
        (drawingTarget as IDisposable)?.Dispose();
    }

    private void DrawTree(Node node, float alpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        FadeGroup? group = node.GetComponent<FadeGroup>();
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
        }

        // Nothing under a fully transparent group can show.
        if (alpha <= 0f)
        {
            return;
        }

        graphics.Clear();
        node.GetComponents(graphics);
        if (graphics.Count > 0)
        {
            Matrix3x2 toWindow = node.LocalToScreen * virtualToWindow;
            for (int i = 0; i < graphics.Count; i++)
            {
                Graphic graphic = graphics[i];
                if (!graphic.Enabled || graphic.IsDestroyed)
                {
                    continue;
                }

                if (graphic is TextLabel label)
                {
                    labels.Draw(label, toWindow, alpha);
                }
                else
                {
                    DrawMesh(graphic, toWindow, alpha);
                }
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            DrawTree(node.GetChild(i), alpha);
        }
    }

    private void DrawMesh(Graphic graphic, Matrix3x2 toWindow, float alpha)
    {
        MeshBuilder mesh = graphic.BuildMesh();
        if (mesh.IndexCount == 0)
        {
            return;
        }

        (uint textureId, AtlasRegion region) = Atlas.Resolve(graphic.Texture);
        ReadOnlySpan<UIVertex> vertices = mesh.Vertices;
        ReadOnlySpan<int> indices = mesh.Indices;
        if (IsQuadList(vertices, indices))
        {
            Span<BatchVertex> room = Batch.Reserve(textureId, vertices.Length / 4);
            for (int i = 0; i < vertices.Length; i++)
            {
                room[i] = ToBatch(vertices[i], toWindow, alpha, region);
            }

            return;
        }

        // Any other mesh: each triangle as a quad whose last corner repeats its third.
        int triangles = indices.Length / 3;
        for (int start = 0; start < triangles; start += QuadBatch.MaxQuads)
        {
            int count = Math.Min(triangles - start, QuadBatch.MaxQuads);
            Span<BatchVertex> room = Batch.Reserve(textureId, count);
            for (int t = 0; t < count; t++)
            {
                int at = (start + t) * 3;
                BatchVertex a = ToBatch(VertexAt(vertices, indices[at]), toWindow, alpha, region);
                BatchVertex b = ToBatch(VertexAt(vertices, indices[at + 1]), toWindow, alpha, region);
                BatchVertex c = ToBatch(VertexAt(vertices, indices[at + 2]), toWindow, alpha, region);
                room[t * 4] = a;
                room[t * 4 + 1] = b;
                room[t * 4 + 2] = c;
                room[t * 4 + 3] = c;
            }
        }
    }

    private static UIVertex VertexAt(ReadOnlySpan<UIVertex> vertices, int index) =>
        (uint)index < (uint)vertices.Length ? vertices[index] : default;

    /// <summary>Whether the mesh is quads as the mesh builder lays them out: corners in order, two triangles each.</summary>
    internal static bool IsQuadList(ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (vertices.Length % 4 != 0 || indices.Length != vertices.Length / 4 * 6)
        {
            return false;
        }

        for (int q = 0, i = 0; i < indices.Length; q += 4, i += 6)
        {
            if (indices[i] != q || indices[i + 1] != q + 1 || indices[i + 2] != q + 2
                || indices[i + 3] != q + 2 || indices[i + 4] != q + 3 || indices[i + 5] != q)
            {
                return false;
            }
        }

        return true;
    }

    private static BatchVertex ToBatch(in UIVertex v, Matrix3x2 toWindow, float alpha, AtlasRegion region)
    {
        Vector2 p = Vector2.Transform(v.Position, toWindow);
        (float u, float tv) = region.Map(v.Uv.X, v.Uv.Y);
        Rgba32 c = v.Color;
        return new BatchVertex(p.X, p.Y, u, tv, c.R, c.G, c.B, ScaleAlpha(c.A, alpha));
    }

    internal static byte ScaleAlpha(byte a, float alpha) =>
        alpha >= 1f ? a : (byte)Math.Clamp((int)(a * alpha + 0.5f), 0, 255);
}
