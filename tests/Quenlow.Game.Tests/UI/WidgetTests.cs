/*
 * Tests two kinds of UI part on a built game stage: the meshes of rounded rectangles and
 * gradients, and the scale feedback of pressed buttons. The mesh tests put a component on a node,
 * load the stage, set fields and read back the vertices and indices that BuildMesh returns. The
 * press tests send pointer input through the stage and compare the node's scale after a known
 * number of frames. Where a test counts frames of the ease, its figures rest on a frame of 0.02 s.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.UI;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Quenlow.Game.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Allowed error in a scale during the ease. It is small enough to tell the curves apart: at t
    /// = 1/6 a linear ease and smoothstep differ by about 0.0056.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Gives a loaded stage with one rounded rectangle on the top canvas. The component goes on
    /// before Load; callers change its fields afterwards, before they build the mesh.
    /// </summary>
    private static (GameSession Stage, RoundedRectGraphic Graphic) RoundedRect(Vec2 size)
    {
        var stage = GameSession.Build();
        Node node = stage.TopCanvas.CreateChild("Rounded");
        node.SizeDelta = size;
        RoundedRectGraphic graphic = node.AddComponent<RoundedRectGraphic>();
        stage.Load(firstFrame: false);
        return (stage, graphic);
    }

    private static void AssertNear(Vec2 expected, Vec2 actual)
    {
        // Compares the distance, so both axes share one allowance of 0.001. A NaN coordinate makes
        // the comparison false and fails the test.
        Assert.True(Vec2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Half the side of the 48 by 48 square is 24: a radius of 28 is cut to 24, so neighbouring
    /// arcs meet, while 9 is used as it is.
    /// </summary>
    [Theory]
    [InlineData(28f, 24f)]
    [InlineData(9f, 9f)]
    public void A_corner_radius_is_limited_to_half_the_shorter_side(float wanted, float drawn)
    {
        var (_, graphic) = RoundedRect(new Vec2(48f, 48f));
        graphic.cornerRadius = wanted;

        MeshBuilder mesh = graphic.BuildMesh();

        // The rectangle spans -24..24; the top-right arc runs from its right end to its top end.
        int s = graphic.cornerSegments;
        // Vertex 0 is the centre of a fan. The ring starts at index 1 with four arcs of s + 1
        // vertices each, anticlockwise from the top right.
        AssertNear(Vec2.Zero, mesh.GetVertex(0).Position);
        AssertNear(new Vec2(24f, 24f - drawn), mesh.GetVertex(1).Position);
        AssertNear(new Vec2(24f - drawn, 24f), mesh.GetVertex(1 + s).Position);
        // Skipping two arcs leads to the bottom left: with 8 segments that arc starts at vertex 1
        // + 2 * 9 = 19 and ends at 27.
        AssertNear(new Vec2(-24f, -24f + drawn), mesh.GetVertex(1 + 2 * (s + 1)).Position);
        AssertNear(new Vec2(-24f + drawn, -24f), mesh.GetVertex(1 + 2 * (s + 1) + s).Position);
        // 1 + 4 * 9 = 37 vertices, and one triangle for each of the 36 on the ring. The figures
        // hold for 8 segments, so changing the default of cornerSegments breaks them.
        Assert.Equal(37, mesh.VertexCount);
        Assert.Equal(36, mesh.TriangleCount);
    }

    /// <summary>
    /// With n segments in use there are 4 * (n + 1) triangles and one vertex more. Requests of 0, 1
    /// and -3 give the figures for n = 2; 16 gives 4 * 17 = 68 triangles and 69 vertices.
    /// </summary>
    [Theory]
    [InlineData(0, 13, 12)]
    [InlineData(1, 13, 12)]
    [InlineData(2, 13, 12)]
    [InlineData(-3, 13, 12)]
    [InlineData(8, 37, 36)]
    [InlineData(16, 69, 68)]
    public void Corners_have_at_least_two_segments(int segments, int vertices, int triangles)
    {
        var (_, graphic) = RoundedRect(new Vec2(200f, 100f));
        graphic.cornerSegments = segments;

        MeshBuilder mesh = graphic.BuildMesh();

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);

        // The fan closes on the first arc vertex: the right edge.
        int last = mesh.IndexCount - 3;
        // The last triangle must join the centre, the final ring vertex and vertex 1, for example
        // 0, 36, 1 with 8 segments. Without it one wedge of the shape would stay open.
        Assert.Equal(new[] { 0, vertices - 1, 1 }, new[] { mesh.GetIndex(last), mesh.GetIndex(last + 1), mesh.GetIndex(last + 2) });
    }

    /// <summary>
    /// Sets the CornerRadius property, where the radius test above writes the cornerRadius field:
    /// the setter itself must turn the negative value into zero and mark the mesh dirty.
    /// </summary>
    [Fact]
    public void A_negative_radius_is_stored_as_zero_and_draws_a_plain_rectangle()
    {
        var (_, graphic) = RoundedRect(new Vec2(48f, 30f));
        // Built once beforehand, so the count below already includes the first build and the
        // setter accounts for exactly one more.
        graphic.BuildMesh();
        int rebuildsBefore = graphic.RebuildCount;

        graphic.CornerRadius = -5f;
        Assert.True(graphic.IsMeshDirty);
        MeshBuilder mesh = graphic.BuildMesh();

        Assert.Equal(0f, graphic.CornerRadius);
        Assert.Equal(rebuildsBefore + 1, graphic.RebuildCount);
        var corners = new[] { new Vec2(24f, 15f), new Vec2(-24f, 15f), new Vec2(-24f, -15f), new Vec2(24f, -15f) };
        int s = graphic.cornerSegments;
        for (int arc = 0; arc < 4; arc++)
        {
            // At radius zero an arc keeps its s + 1 vertices, but they all fall on its corner, so
            // the vertex layout is the same as for a round corner.
            for (int i = 0; i <= s; i++)
            {
                AssertNear(corners[arc], mesh.GetVertex(1 + arc * (s + 1) + i).Position);
            }
        }
    }

    [Fact]
    public void A_rounded_rectangle_is_drawn_in_its_flat_colour()
    {
        var (_, graphic) = RoundedRect(new Vec2(80f, 80f));
        graphic.Color = new Rgba(1f, 0.5f, 0f, 0.25f);

        MeshBuilder mesh = graphic.BuildMesh();

        // 0.5 * 255 = 127.5 and 0.25 * 255 = 63.75: halves go to the even neighbour.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(new Rgba32(255, 128, 0, 64), mesh.GetVertex(i).Color);
            Assert.Equal(Vec2.Zero, mesh.GetVertex(i).Uv);
        }
    }

    /// <summary>
    /// The quad has vertices only on its left and right edges, so each takes one end colour
    /// unmixed. One expectation serves all three angles because the colour depends on x alone.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-180f)]
    public void A_gradient_over_a_quad_colours_the_left_and_right_edges_whatever_the_angle(float angle)
    {
        var stage = GameSession.Build();
        Node node = GameSession.AddPanel(stage.TopCanvas, "Quad", Vec2.Zero, new Vec2(100f, 40f));
        // Differs from both gradient colours to show that the gradient replaces it. Multiplying
        // the two would give a red of 0.2 * 255 = 51 on the left instead of 255.
        node.GetComponent<Image>()!.Color = new Rgba(0.2f, 0.9f, 0.3f, 1f);
        UIGradient gradient = node.AddComponent<UIGradient>();
        gradient.color1 = new Rgba(1f, 0f, 0f, 1f);
        gradient.color2 = new Rgba(0f, 0f, 1f, 0.5f);
        gradient.angle = angle;
        stage.Load(firstFrame: false);

        MeshBuilder mesh = node.GetComponent<Image>()!.BuildMesh();

        Assert.Equal(4, mesh.VertexCount);
        for (int i = 0; i < 4; i++)
        {
            UIVertex v = mesh.GetVertex(i);
            // Alpha comes from the gradient too: 0.5 * 255 = 127.5 rounds to 128.
            Rgba32 expected = v.Position.X < 0f ? new Rgba32(255, 0, 0, 255) : new Rgba32(0, 0, 255, 128);
            Assert.Equal(expected, v.Color);
        }
    }

    /// <summary>
    /// Uses rounded rectangles because their fan has a centre vertex between the edges, which a
    /// quad of four corners lacks.
    /// </summary>
    [Fact]
    public void A_gradient_blends_between_the_edges_and_gives_color1_when_every_vertex_shares_one_x()
    {
        var stage = GameSession.Build();
        Node wide = stage.TopCanvas.CreateChild("Wide");
        wide.SizeDelta = new Vec2(100f, 100f);
        wide.AddComponent<RoundedRectGraphic>();
        UIGradient wideGradient = wide.AddComponent<UIGradient>();
        wideGradient.color1 = Rgba.Black;
        wideGradient.color2 = Rgba.White;

        Node thin = stage.TopCanvas.CreateChild("Thin");
        // Zero width puts every vertex on one x, which leaves no span to measure a position in.
        thin.SizeDelta = new Vec2(0f, 100f);
        thin.AddComponent<RoundedRectGraphic>();
        UIGradient thinGradient = thin.AddComponent<UIGradient>();
        thinGradient.color1 = new Rgba(0f, 1f, 0f, 1f);
        thinGradient.color2 = Rgba.White;
        stage.Load(firstFrame: false);

        MeshBuilder wideMesh = wide.GetComponent<RoundedRectGraphic>()!.BuildMesh();
        // x = 0 in a span of -50 to 50 gives 0.5, and 0.5 * 255 = 127.5 rounds to 128.
        Assert.Equal(new Rgba32(128, 128, 128, 255), wideMesh.GetVertex(0).Color); // the centre, halfway

        MeshBuilder thinMesh = thin.GetComponent<RoundedRectGraphic>()!.BuildMesh();
        for (int i = 0; i < thinMesh.VertexCount; i++)
        {
            Assert.Equal(new Rgba32(0, 255, 0, 255), thinMesh.GetVertex(i).Color);
        }
    }

    [Fact]
    public void A_disabled_gradient_leaves_the_graphic_colour()
    {
        var stage = GameSession.Build();
        Node node = GameSession.AddPanel(stage.TopCanvas, "Quad", Vec2.Zero, new Vec2(100f, 40f));
        UIGradient gradient = node.AddComponent<UIGradient>();
        gradient.color1 = Rgba.Black;
        stage.Load(firstFrame: false);
        // Disabled after loading, so the component is present and set up, and Enabled alone
        // switches it off.
        gradient.Enabled = false;

        // Called directly too: the effect checks its own state.
        MeshBuilder mesh = node.GetComponent<Image>()!.BuildMesh();
        gradient.ModifyMesh(mesh);

        Assert.Equal(new Rgba32(128, 128, 128, 255), mesh.GetVertex(0).Color);
    }

    /// <summary>
    /// Adds a 300 by 120 button to the given parent or the top canvas, loads the stage and runs one
    /// frame. A caller that passes its own stage also chooses the frame length, which must be 0.02
    /// s if it counts frames as the tests here do.
    /// </summary>
    private static (GameSession Stage, ButtonPressFeedback Feedback) PressableButton(Node? parent = null, GameSession? existing = null)
    {
        var stage = existing ?? GameSession.Build(frameDelta: 0.02f);
        Node holder = parent ?? stage.TopCanvas;
        Button button = GameSession.AddButton(holder, "Button", Vec2.Zero, new Vec2(300f, 120f));
        ButtonPressFeedback feedback = button.Node.AddComponent<ButtonPressFeedback>();
        stage.Load(firstFrame: false);
        stage.Host.Step();
        return (stage, feedback);
    }

    [Fact]
    public void A_press_shrinks_at_once_and_the_release_eases_back_along_smoothstep_in_real_time()
    {
        var (stage, feedback) = PressableButton();
        Node node = feedback.Node;
        stage.Scene.Time.TimeScale = 0f; // game time stands still; the ease counts real time

        stage.Press(stage.ScreenCentre);
        Assert.Equal(new Vec3(0.94f), node.LocalScale);

        stage.Release();
        // Release has already used one frame of the ease, so checking starts at 0.02: t = 1/6,
        // smoothstep 0.074, scale about 0.9444. The sixth pass reaches t = 1 and scale 1.
        float elapsed = 0.02f;
        for (int frame = 0; frame < 6; frame++)
        {
            float t = Math.Clamp(elapsed / 0.12f, 0f, 1f);
            float expected = 0.94f + 0.06f * t * t * (3f - 2f * t);
            Assert.InRange(node.LocalScale.X, expected - Tolerance, expected + Tolerance);
            Assert.Equal(node.LocalScale.X, node.LocalScale.Z);
            stage.Host.Step();
            elapsed += 0.02f;
        }

        // Past the end the scale must equal one exactly, with no tolerance.
        stage.Host.StepFrames(2);
        Assert.Equal(Vec3.One, node.LocalScale);
        Assert.False(feedback.IsReturning);
    }

    /// <summary>
    /// The button reaches 150 to each side of the centre, so 400 to the right is outside. No
    /// release is sent: leaving alone must start the return, which lasts 0.12 s and so ends within
    /// the 0.2 s.
    /// </summary>
    [Fact]
    public void Leaving_the_control_while_held_starts_the_ease_back()
    {
        var (stage, feedback) = PressableButton();

        stage.Press(stage.ScreenCentre);
        stage.Host.MouseMoveTo(stage.ScreenCentre + new Vec2(400f, 0f));
        stage.Host.Step();

        Assert.True(feedback.IsReturning);
        stage.Host.StepSeconds(0.2f);
        Assert.Equal(Vec3.One, feedback.Node.LocalScale);
    }

    [Fact]
    public void A_new_press_during_the_return_stops_it_and_jumps_to_the_pressed_scale()
    {
        var (stage, feedback) = PressableButton();
        stage.Press(stage.ScreenCentre);
        stage.Release();
        stage.Host.Step();
        // Two frames into the return t is 1/3 and the scale about 0.956, so the range proves the
        // ease is under way when the next press comes.
        Assert.InRange(feedback.Node.LocalScale.X, 0.941f, 0.999f);

        stage.Press(stage.ScreenCentre);
        // Ten frames are 0.2 s, longer than a whole return, so a routine still running would have
        // brought the scale back to 1.
        stage.Host.StepFrames(10);

        Assert.Equal(new Vec3(0.94f), feedback.Node.LocalScale);
        Assert.False(feedback.IsReturning);
    }

    /// <summary>
    /// Switches off the parent screen and not the button, so the reset must also follow when an
    /// ancestor goes inactive. The scale is read with no frame in between: it has to be restored
    /// within SetActive.
    /// </summary>
    [Fact]
    public void Deactivation_leaves_the_control_at_rest_and_a_later_release_starts_no_routine()
    {
        var stage = GameSession.Build(frameDelta: 0.02f);
        Node screen = stage.TopCanvas.CreateChild("Screen");
        screen.StretchToParent();
        var (_, feedback) = PressableButton(screen, stage);

        stage.Press(stage.ScreenCentre);
        screen.SetActive(false);
        Assert.Equal(Vec3.One, feedback.Node.LocalScale);

        stage.Release();
        // The handlers are called directly as well, so the result does not depend on whether
        // Release reaches a hidden control.
        feedback.OnPointerUp(default);
        feedback.OnPointerExit(default);

        Assert.Equal(Vec3.One, feedback.Node.LocalScale);
        Assert.False(feedback.IsReturning);
        Assert.Equal(0, stage.Log.CountErrors());
    }

    /// <summary>
    /// The scale is set before the component is added, and that makes it the rest scale. A press
    /// multiplies each axis: 2 * 0.94 = 1.88 and 1 * 0.94 = 0.94.
    /// </summary>
    [Fact]
    public void The_rest_scale_is_the_node_scale_at_creation()
    {
        var stage = GameSession.Build(frameDelta: 0.02f);
        Button button = GameSession.AddButton(stage.TopCanvas, "Button", Vec2.Zero, new Vec2(300f, 120f));
        button.Node.LocalScale = new Vec3(2f, 2f, 1f);
        ButtonPressFeedback eased = button.Node.AddComponent<ButtonPressFeedback>();
        stage.Load(firstFrame: false);

        stage.Press(stage.ScreenCentre);
        Assert.Equal(new Vec3(1.88f, 1.88f, 0.94f), button.Node.LocalScale);

        stage.Release();
        stage.Host.StepSeconds(0.2f);
        Assert.Equal(new Vec3(2f, 2f, 1f), button.Node.LocalScale);
        Assert.Equal(new Vec3(2f, 2f, 1f), eased.BaseScale);
    }

    /// <summary>
    /// The factor here is 0.96, so 2 becomes 1.92. There is no ease: the full scale must be back
    /// without a further step after Release, and one frame after the pointer has left.
    /// </summary>
    [Fact]
    public void A_press_scale_view_shrinks_while_held_and_restores_in_the_release_frame()
    {
        var stage = GameSession.Build();
        Button button = GameSession.AddButton(stage.TopCanvas, "Button", Vec2.Zero, new Vec2(300f, 120f));
        button.Node.LocalScale = new Vec3(2f, 2f, 1f);
        button.Node.AddComponent<PressScaleView>();
        stage.Load(firstFrame: false);

        stage.Press(stage.ScreenCentre);
        Assert.Equal(new Vec3(1.92f, 1.92f, 0.96f), button.Node.LocalScale);

        stage.Release();
        Assert.Equal(new Vec3(2f, 2f, 1f), button.Node.LocalScale);

        stage.Press(stage.ScreenCentre);
        stage.Host.MouseMoveTo(stage.ScreenCentre + new Vec2(400f, 0f));
        stage.Host.Step();
        Assert.Equal(new Vec3(2f, 2f, 1f), button.Node.LocalScale);
    }
}
