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
/// become textured, vertex-coloured triangles; labels are drawn glyph by glyph from the font atlas
/// of their on-screen pixel size. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> graphics = new();
    private readonly TextureCache textures = new();
    private readonly LabelDrawer labels;
    private Matrix3x2 virtualToWindow;

    public SceneRenderer(FontLibrary fonts)
    {
        Fonts = fonts;
        labels = new LabelDrawer(fonts);
    }

    public FontLibrary Fonts { get; }

    public TextureCache Textures => textures;

    /// <summary>Triangles sent in the last frame, for tests and benchmarks.</summary>
    public int TrianglesDrawn { get; private set; }

    public void Draw(Scene scene, ScreenMapping mapping)
    {
        Fonts.BeginFrame();
        TrianglesDrawn = 0;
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

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        TrianglesDrawn += labels.TakeTriangleCount();
    }

    public void Dispose() => textures.Dispose();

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

        Sprite? sprite = graphic.Texture;
        Texture2D texture = sprite is null ? textures.White : textures.Get(sprite);
        ReadOnlySpan<UIVertex> vertices = mesh.Vertices;
        ReadOnlySpan<int> indices = mesh.Indices;

        if (IsQuadList(vertices, indices))
        {
            // Quads cost four vertex calls instead of six and batch with the glyphs.
            BeginBatch(DrawModeQuads, texture.Id);
            for (int i = 0; i < vertices.Length; i++)
            {
                EmitVertex(vertices[i], toWindow, alpha);
            }
        }
        else
        {
            BeginBatch(DrawModeTriangles, texture.Id);
            for (int i = 0; i < indices.Length; i++)
            {
                int index = indices[i];
                if ((uint)index < (uint)vertices.Length)
                {
                    EmitVertex(vertices[index], toWindow, alpha);
                }
            }
        }

        Rlgl.End();
        TrianglesDrawn += indices.Length / 3;
    }

    internal const int DrawModeTriangles = 0x0004;
    internal const int DrawModeQuads = 0x0007;

    /// <summary>
    /// Starts a run of vertices with a texture. A change of draw mode resets the batch's texture
    /// to the default, so the texture is set again after Begin; same texture and mode keep batching.
    /// </summary>
    internal static void BeginBatch(int mode, uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(textureId);
    }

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

    private static void EmitVertex(in UIVertex v, Matrix3x2 toWindow, float alpha)
    {
        Vector2 p = Vector2.Transform(v.Position, toWindow);
        Rgba32 c = v.Color;
        Rlgl.Color4ub(c.R, c.G, c.B, ScaleAlpha(c.A, alpha));

        // Sprite rows run top to bottom while v grows upward.
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    internal static byte ScaleAlpha(byte a, float alpha) =>
        alpha >= 1f ? a : (byte)Math.Clamp((int)(a * alpha + 0.5f), 0, 255);
}
