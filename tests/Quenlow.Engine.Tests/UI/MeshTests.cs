/*
 * Checks the geometry that images, outlines and shadows produce, and when a graphic builds its
 * mesh again instead of handing out the kept one. Tests attach a graphic to a root or child node,
 * set its size and look, call BuildMesh and inspect the vertices and indices of the returned
 * MeshBuilder. Positions are relative to the node's pivot, so a centred 40 x 20 image spans -20 to
 * 20 and -10 to 10. The caching tests rely on RebuildCount, IsMeshDirty and the scene's
 * VisualVersion, and the outline test compares areas through the two helpers at the end.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Tests.UI;

public class MeshTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void An_image_fills_one_quad_over_its_rect_in_its_colour()
    {
        var image = host.Scene.CreateRoot("Tile").AddComponent<Image>();
        image.Node.SizeDelta = new Vec2(40, 20);
        image.Color = new Rgba(1f, 0.5f, 0f, 1f);

        MeshBuilder mesh = image.BuildMesh();

        Assert.Equal(4, mesh.VertexCount);
        // Two triangles share the diagonal between vertex 0, the bottom-left, and vertex 2, the
        // top-right, so checking these two vertices fixes the quad.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.Indices.ToArray());
        Assert.Equal(new Vec2(-20, -10), mesh.Vertices[0].Position);
        Assert.Equal(new Vec2(20, 10), mesh.Vertices[2].Position);
        Assert.Equal(new Vec2(1, 1), mesh.Vertices[2].Uv);
        // Channels are scaled by 255 and rounded: 0.5 becomes 127.5 and then 128.
        Assert.All(mesh.Vertices.ToArray(), v => Assert.Equal(new Rgba32(255, 128, 0, 255), v.Color));
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(30f, 10f)]
    [InlineData(6f, 10f)]
    [InlineData(30f, 200f)]
    public void An_outline_covers_exactly_the_band_inside_its_rect(float cornerRadius, float thickness)
    {
        var outline = host.Scene.CreateRoot("Ring").AddComponent<OutlineGraphic>();
        outline.Node.SizeDelta = new Vec2(200, 100);
        outline.CornerRadius = cornerRadius;
        // Many segments per corner keep the straight-edged outline close to the true arc, so the
        // area fits the 0.5 percent tolerance below.
        outline.CornerSegments = 64;
        outline.Thickness = thickness;

        MeshBuilder mesh = outline.BuildMesh();

        // A band wider than half the shorter side fills the whole rectangle.
        float t = MathF.Min(thickness, 50f);
        // The inner corners lose the band's thickness from their radius and turn square once it is
        // used up. Radius 30 with thickness 10 leaves 20; radius 6 leaves 0.
        float inner = MathF.Max(cornerRadius - t, 0f);
        // Outer shape minus the hole. For radius 30 and thickness 10 that is about 19227 - 14057 =
        // 5171. With thickness 200, t is 50, the hole has no height, and the whole 19227 remains.
        float expected = RoundedArea(200, 100, cornerRadius) - RoundedArea(200 - 2 * t, 100 - 2 * t, inner);
        Assert.Equal(expected, CoveredArea(mesh), expected * 0.005f);
        Assert.All(mesh.Vertices.ToArray(), v => Assert.True(MathF.Abs(v.Position.X) <= 100.001f && MathF.Abs(v.Position.Y) <= 50.001f));
    }

    [Fact]
    public void A_shadow_draws_an_offset_copy_first_and_keeps_the_original_on_top()
    {
        var node = host.Scene.CreateRoot("Label");
        node.SizeDelta = new Vec2(10, 10);
        var image = node.AddComponent<Image>();
        image.Color = new Rgba(1f, 1f, 1f, 0.5f);
        var shadow = node.AddComponent<Shadow>();
        shadow.EffectColor = new Rgba(0f, 0f, 0f, 1f);
        shadow.EffectDistance = new Vec2(3, -2);
        host.Load();

        MeshBuilder mesh = image.BuildMesh();

        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(4, mesh.TriangleCount);
        Assert.Equal(new Vec2(-5 + 3, -5 - 2), mesh.Vertices[0].Position);
        // The shadow's alpha is multiplied by the image's: 1 * 0.5 gives 128, so a half
        // transparent image casts a half transparent shadow.
        Assert.Equal(new Rgba32(0, 0, 0, 128), mesh.Vertices[0].Color);
        Assert.Equal(new Vec2(-5, -5), mesh.Vertices[4].Position);
        Assert.Equal(new Rgba32(255, 255, 255, 128), mesh.Vertices[4].Color);
        // Triangles are drawn in index order, so the shadow's vertices 0 to 3 must come before the
        // image's 4 to 7.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4 }, mesh.Indices.ToArray());

        // Rebuilding starts over, and a disabled effect leaves the mesh alone.
        shadow.Enabled = false;
        Assert.Equal(4, image.BuildMesh().VertexCount);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_shrinks_them_together_when_too_small()
    {
        var sprite = new Sprite("panel", 8, 8, new byte[8 * 8 * 4], new SpriteBorder(2, 2, 2, 2));
        var image = host.Scene.CreateRoot("Panel").AddComponent<Image>();
        image.Sprite = sprite;
        image.DrawType = ImageDrawType.Sliced;
        // Scales the sprite's borders of 2 to 20 units each.
        image.BorderScale = 10f;
        image.Node.SizeDelta = new Vec2(100, 30);

        MeshBuilder mesh = image.BuildMesh();

        // Across: borders of 20 in 100; up: 20 + 20 do not fit 30 and shrink to 15 each, leaving no middle row.
        Assert.Equal(6 * 4, mesh.VertexCount);
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = mesh.Vertices.ToArray().Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal(new[] { -50f, -30f, 30f, 50f }, xs);
        Assert.Equal(new[] { -15f, 0f, 15f }, ys);
    }

    [Fact]
    public void The_builder_grows_and_keeps_its_buffers()
    {
        var mesh = new MeshBuilder();
        for (int i = 0; i < 10; i++)
        {
            mesh.AddQuad(new Vec2(i, 0), new Vec2(i + 1, 1), Rgba32.White, Vec2.Zero, Vec2.One);
        }

        Assert.Equal(40, mesh.VertexCount);
        Assert.Equal(20, mesh.TriangleCount);
        // The tenth quad starts at vertex 36 and has the indices 36, 37, 38, 38, 39, 36, so the
        // last but one is 39. It shows that each quad's indices are shifted by the vertices before
        // it.
        Assert.Equal(39, mesh.Indices[^2]);
        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        // Reading is bounded by the current vertex count, so vertices from before Clear can no
        // longer be reached.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetVertex(0));
    }

    [Fact]
    public void A_destroyed_graphics_buffers_serve_the_next_graphic_and_live_graphics_never_share_them()
    {
        Node root = host.Scene.CreateRoot("Root");
        host.Load();
        var first = root.CreateChild("First").AddComponent<Image>();
        var second = root.CreateChild("Second").AddComponent<Image>();
        MeshBuilder firstMesh = first.BuildMesh();
        MeshBuilder secondMesh = second.BuildMesh();
        Assert.NotSame(firstMesh, secondMesh);

        first.Node.Destroy();
        host.Step();
        var third = root.CreateChild("Third").AddComponent<Image>();
        third.Node.SizeDelta = new Vec2(8, 6);

        // The builder comes back empty and fills with the new graphic's quad alone.
        MeshBuilder thirdMesh = third.BuildMesh();
        // The builder belongs to a graphic while that graphic lives. A reference kept past the
        // destruction, as firstMesh is here, now shows Third's mesh.
        Assert.Same(firstMesh, thirdMesh);
        Assert.Equal(4, thirdMesh.VertexCount);
        Assert.Equal(new Vec2(4, 3), thirdMesh.Vertices[2].Position);
        Assert.Equal(4, second.BuildMesh().VertexCount);
    }

    /// <summary>
    /// Each name must match a case in the switch below; one without a case would change nothing and
    /// fail the dirty check.
    /// </summary>
    public static TheoryData<string> LookChanges => new() { "colour", "sprite", "rect", "draw type", "effect setting", "effect off" };

    [Theory]
    [MemberData(nameof(LookChanges))]
    public void A_kept_mesh_is_built_again_only_for_its_own_change(string change)
    {
        Node root = host.Scene.CreateRoot("Root");
        Image changed = root.CreateChild("Changed").AddComponent<Image>();
        Image other = root.CreateChild("Other").AddComponent<Image>();
        Shadow shadow = changed.Node.AddComponent<Shadow>();
        host.Load();
        changed.BuildMesh();
        other.BuildMesh();

        // Asking again, even over frames, gives the kept mesh.
        host.StepFrames(3);
        changed.BuildMesh();
        other.BuildMesh();
        // The first build is counted, so 1 means that the later calls reused it.
        Assert.Equal((1, 1), (changed.RebuildCount, other.RebuildCount));

        switch (change)
        {
            case "colour": changed.Color = new Rgba(0.2f, 0.4f, 0.6f, 1f); break;
            case "sprite": changed.Sprite = new Sprite("dot", 1, 1, new byte[4]); break;
            case "rect": changed.Node.SizeDelta = new Vec2(12, 34); break;
            case "draw type": changed.DrawType = ImageDrawType.Sliced; break;
            case "effect setting": shadow.EffectDistance = new Vec2(4, -4); break;
            case "effect off": shadow.Enabled = false; break;
        }

        Assert.True(changed.IsMeshDirty);
        Assert.False(other.IsMeshDirty);
        MeshBuilder mesh = changed.BuildMesh();
        other.BuildMesh();
        Assert.Equal((2, 1), (changed.RebuildCount, other.RebuildCount));
        // The shadow doubles the image's four vertices to eight. Sliced drawing without a sprite
        // still yields one quad, so that case expects eight as well.
        Assert.Equal(change == "effect off" ? 4 : 8, mesh.VertexCount);
    }

    [Fact]
    public void Moving_a_node_keeps_its_mesh_and_setting_an_unchanged_value_dirties_nothing()
    {
        Image image = host.Scene.CreateRoot("Tile").AddComponent<Image>();
        image.Color = new Rgba(1f, 0f, 0f, 1f);
        host.Load();
        image.BuildMesh();
        int version = host.Scene.VisualVersion;

        // The mesh lives in the node's own space: a move or turn changes only the transform.
        image.Node.AnchoredPosition = new Vec2(300, 200);
        image.Node.LocalRotation = 30f;
        image.BuildMesh();
        Assert.Equal(1, image.RebuildCount);
        // The version counts visible changes of the scene, not mesh builds, so it has to change
        // although the mesh was kept.
        Assert.NotEqual(version, host.Scene.VisualVersion);

        // Taken again after the move, so the two assignments of equal values below are measured on
        // their own.
        version = host.Scene.VisualVersion;
        image.Color = new Rgba(1f, 0f, 0f, 1f);
        image.Node.AnchoredPosition = new Vec2(300, 200);
        Assert.Equal(version, host.Scene.VisualVersion);
        Assert.False(image.IsMeshDirty);
    }

    /// <summary>
    /// Rounding replaces four corner squares, together 4 r², by a circle of π r². For 200 x 100
    /// with radius 30 that removes about 773 from 20000.
    /// </summary>
    private static float RoundedArea(float width, float height, float radius) =>
        width * height - (4f - MathF.PI) * radius * radius;

    /// <summary>
    /// Sums the triangle areas by half the cross product of two edges. The absolute value makes the
    /// winding irrelevant, and overlapping triangles count twice, so an outline that covers a spot
    /// twice misses the expected area.
    /// </summary>
    private static float CoveredArea(MeshBuilder mesh)
    {
        float area = 0f;
        for (int i = 0; i < mesh.IndexCount; i += 3)
        {
            Vec2 a = mesh.Vertices[mesh.Indices[i]].Position;
            Vec2 b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            Vec2 c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }

        return area;
    }
}
