using System.Numerics;
using System.Text;
using Quenlow.Desktop.Fonts;
using Quenlow.Desktop.Hosting;
using Quenlow.Desktop.Rendering;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Raylib_cs;

namespace Quenlow.Benchmarks.Desktop;

/// <summary>
/// The scene's drawing written down once as plain Raylib-cs calls: every quad as a DrawTexturePro
/// of its texture, every label line (and its shadow) as a DrawTextEx of pre-encoded text. Drawing
/// it is what a hand-written loop without the engine would do each frame.
/// </summary>
internal sealed unsafe class BareFrame
{
    private readonly List<(Texture2D Texture, Rectangle Source, Rectangle Target, Color Tint)> quads = new();
    private readonly List<(Font Font, byte[] Text, Vector2 Position, float Size, Color Tint)> texts = new();

    public int QuadCount => quads.Count;

    public int TextCount => texts.Count;

    public static BareFrame Record(Scene scene, SceneRenderer renderer, FontLibrary fonts, ScreenMapping mapping)
    {
        var frame = new BareFrame();
        var canvases = new List<Canvas>();
        scene.GetRootCanvases(canvases);
        float k = mapping.WindowPerVirtual;
        var toWindow = new Matrix3x2(k, 0f, 0f, -k, 0f, mapping.WindowHeight);
        foreach (Canvas canvas in canvases)
        {
            frame.Walk(canvas.Node, renderer, fonts, toWindow);
        }

        return frame;
    }

    public void Draw()
    {
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            Raylib.DrawTexturePro(q.Texture, q.Source, q.Target, Vector2.Zero, 0f, q.Tint);
        }

        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            fixed (byte* text = t.Text)
            {
                Raylib.DrawTextEx(t.Font, (sbyte*)text, t.Position, t.Size, 0f, t.Tint);
            }
        }
    }

    private void Walk(Node node, SceneRenderer renderer, FontLibrary fonts, Matrix3x2 virtualToWindow)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        Matrix3x2 m = node.LocalToScreen * virtualToWindow;
        Graphic? graphic = node.GetComponent<Graphic>();
        if (graphic is TextLabel label)
        {
            AddLabel(label, fonts, m);
        }
        else if (graphic is not null)
        {
            MeshBuilder mesh = graphic.BuildMesh();
            Texture2D texture = graphic.Texture is null ? renderer.Textures.White : renderer.Textures.Get(graphic.Texture);
            for (int v = 0; v + 3 < mesh.VertexCount; v += 4)
            {
                Vector2 a = Vector2.Transform(mesh.GetVertex(v).Position, m);
                Vector2 c = Vector2.Transform(mesh.GetVertex(v + 2).Position, m);
                Vector2 uvA = mesh.GetVertex(v).Uv;
                Vector2 uvC = mesh.GetVertex(v + 2).Uv;
                var source = new Rectangle(uvA.X * texture.Width, (1f - uvC.Y) * texture.Height, (uvC.X - uvA.X) * texture.Width, (uvC.Y - uvA.Y) * texture.Height);
                var target = new Rectangle(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
                Rgba32 colour = mesh.GetVertex(v).Color;
                quads.Add((texture, source, target, new Color(colour.R, colour.G, colour.B, colour.A)));
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), renderer, fonts, virtualToWindow);
        }
    }

    private void AddLabel(TextLabel label, FontLibrary fonts, Matrix3x2 m)
    {
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        int pixels = (int)MathF.Round(label.FontSize * scale);
        Font font = fonts.AtlasFor(label.Bold, pixels).Font;
        Rgba32 colour = Rgba32.From(label.Color);
        foreach (TextLine line in label.GetLines())
        {
            byte[] text = Encoding.UTF8.GetBytes(string.Concat(label.Text.AsSpan(line.Start, line.Length), "\0"));
            Vector2 position = Vector2.Transform(line.TopLeft, m);
            texts.Add((font, text, position + new Vector2(0f, 4f * scale), pixels, new Color(0, 0, 0, 87)));
            texts.Add((font, text, position, pixels, new Color(colour.R, colour.G, colour.B, colour.A)));
        }
    }
}
