/*
 * Checks where nodes end up on the screen, from anchors, pivot, size and offsets through canvas
 * scaling, turned parents and resizes to reordering and reparenting. Each test builds its own
 * small tree under a HeadlessHost, sets layout properties and reads the derived values back,
 * mostly without running a frame, so reads have to reflect the latest writes. Rects are in a
 * node's own space with the pivot at the origin, while corners and ScreenPosition are in screen
 * units with y pointing up. AssertNear absorbs the rounding of the float arithmetic.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Tests.UI;

public class LayoutTests
{
    public record LayoutCase(string Name, Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 SizeDelta, Vec2 AnchoredPosition, Rect ExpectedRect, Vec2 ExpectedBottomLeft, Vec2 ExpectedTopRight)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list each property, with the short
        /// case name.
        /// </summary>
        public override string ToString() => Name;
    }

    // Parent: the whole 1080 x 1920 screen, pivot in its centre.
    public static TheoryData<LayoutCase> Cases => new()
    {
        new("centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), new(50, -20), new(-100, -50, 200, 100), new(490, 890), new(690, 990)),
        new("stretched with margins", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-40, -60), new(-10, -10), new(-520, -930, 1040, 1860), new(10, 20), new(1050, 1880)),
        new("top-left corner", new(0, 1), new(0, 1), new(0, 1), new(300, 80), new(16, -16), new(0, -80, 300, 80), new(16, 1824), new(316, 1904)),
        new("horizontal band", new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(-100, 60), new(0, 0), new(-490, -30, 980, 60), new(50, 930), new(1030, 990)),
        new("bottom-right pivot, stretched", new(0.25f, 0), new(0.75f, 0.5f), new(1, 0), new(0, 0), new(0, 0), new(-540, 0, 540, 960), new(270, 0), new(810, 960)),
    };

    /// <summary>
    /// The size is the span between the anchors plus SizeDelta, and the pivot sits at its place
    /// between the anchors plus AnchoredPosition. For "stretched with margins" the size is 1080 -
    /// 40 by 1920 - 60 = 1040 x 1860 and the pivot is at (540 - 10, 960 - 10) = (530, 950), so the
    /// bottom-left corner is (530 - 520, 950 - 930) = (10, 20).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Rects_follow_anchors_pivot_size_and_position(LayoutCase c)
    {
        var host = new HeadlessHost();
        var screen = host.Scene.CreateRoot("Screen");
        screen.StretchToParent();
        var node = screen.CreateChild(c.Name);
        node.AnchorMin = c.AnchorMin;
        node.AnchorMax = c.AnchorMax;
        node.Pivot = c.Pivot;
        node.SizeDelta = c.SizeDelta;
        node.AnchoredPosition = c.AnchoredPosition;

        Assert.Equal(c.ExpectedRect, node.Rect);
        Span<Vec2> corners = stackalloc Vec2[4];
        node.GetScreenCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the opposite, top-right one; these two fix an
        // unturned rect.
        AssertNear(c.ExpectedBottomLeft, corners[0]);
        AssertNear(c.ExpectedTopRight, corners[2]);

        // Offsets are the same facts seen from the corners: writing them back changes nothing.
        Vec2 min = node.OffsetMin, max = node.OffsetMax;
        // OffsetMin is the distance from the lower anchor to the lower corner. With the stretched
        // margins it is (-10, -10) - (-40, -60) * 0.5 = (10, 20).
        AssertNear(c.AnchoredPosition - c.SizeDelta * c.Pivot, min);
        node.OffsetMin = min;
        node.OffsetMax = max;
        AssertNear(c.SizeDelta, node.SizeDelta);
        AssertNear(c.AnchoredPosition, node.AnchoredPosition);
    }

    [Fact]
    public void Setting_offsets_moves_the_corners_independently()
    {
        var host = new HeadlessHost();
        var screen = host.Scene.CreateRoot("Screen");
        screen.StretchToParent();
        var panel = screen.CreateChild("Panel");
        panel.AnchorMin = Vec2.Zero;
        panel.AnchorMax = Vec2.One;
        // The size delta becomes max - min = (-40, -60) and, with the default centred pivot, the
        // position becomes (10 - 20, 20 - 30) = (-10, -10). That is the "stretched with margins"
        // case reached from the other side.
        panel.OffsetMin = new Vec2(10, 20);
        panel.OffsetMax = new Vec2(-30, -40);

        Assert.Equal(new Rect(-520, -930, 1040, 1860), panel.Rect);
        AssertNear(new Vec2(-10, -10), panel.AnchoredPosition);
    }

    // The canvas is 1080 x 1920 units matched half to width and half to height. A parent sits at
    // (100, 200) from the canvas centre, scaled 2 and turned 90 degrees; a child sits at (10, 0) in
    // it. The child's local point (5, 5) is at (90, 230) from the canvas centre.
    [Theory]
    [InlineData(540f, 960f, 0.5f, 315f, 595f)]
    [InlineData(1080f, 1920f, 1f, 630f, 1190f)]
    [InlineData(1920f, 1080f, 1f, 1050f, 770f)]
    public void Screen_points_map_to_local_space_through_the_canvas_scale_and_a_turned_scaled_parent(
        float screenWidth, float screenHeight, float expectedScale, float screenX, float screenY)
    {
        var host = new HeadlessHost(SceneServices.CreateHeadless(screenWidth, screenHeight));
        var root = host.Scene.CreateRoot("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.ReferenceResolution = new Vec2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        var parent = root.CreateChild("Parent");
        parent.AnchoredPosition = new Vec2(100, 200);
        parent.LocalScale = new Vec3(2, 2, 1);
        parent.LocalRotation = 90f;
        var child = parent.CreateChild("Child");
        child.SizeDelta = new Vec2(50, 50);
        child.AnchoredPosition = new Vec2(10, 0);

        // At 1920 x 1080 the ratios are 1.7778 and 0.5625, whose even blend is 1. The screen point
        // is then the centre (960, 540) plus (90, 230) = (1050, 770). At half scale it is (270,
        // 480) + (45, 115) = (315, 595).
        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        var screenPoint = new Vec2(screenX, screenY);
        Assert.True(child.ScreenPointToLocal(screenPoint, out Vec2 local));
        AssertNear(new Vec2(5, 5), local);
        Assert.True(child.ContainsScreenPoint(screenPoint));

        // (5, 5) local lies inside the 50 x 50 rect; (30, 0) local, which is 60 units along the
        // parent's turned y axis from the centre, does not. An unturned mapping would get both wrong.
        var outside = System.Numerics.Vector2.Transform(new Vec2(30, 0), child.LocalToScreen);
        Assert.False(child.ContainsScreenPoint(outside));
        // (0, 24) is just inside the child's half height of 25, so the point belongs to it
        // although the turn carries it sideways on the screen.
        var insideAlongTurn = System.Numerics.Vector2.Transform(new Vec2(0, 24), child.LocalToScreen);
        Assert.True(child.ContainsScreenPoint(insideAlongTurn));
    }

    /// <summary>
    /// Against the 1080 x 1920 reference, the width ratio is 2 and the height ratio 1. Match 0
    /// takes the width, match 1 the height, and 0.5 gives the geometric mean, the square root of 2,
    /// not the average 1.5. Expand takes the smaller ratio and Shrink the larger, both whatever the
    /// match value; ConstantPixelSize stays at 1.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 2160f, 1920f, 2f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 2160f, 1920f, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 2160f, 1920f, 1.41421356f)]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 2160f, 1920f, 1f)]
    [InlineData(CanvasScaleMode.Shrink, 0.5f, 2160f, 1920f, 2f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0.5f, 2160f, 1920f, 1f)]
    public void The_canvas_scale_factor_blends_width_and_height_ratios(CanvasScaleMode mode, float match, float width, float height, float expected)
    {
        float scale = Canvas.ComputeScaleFactor(mode, width, height, new Vec2(1080, 1920), match);
        Assert.Equal(expected, scale, 4);
    }

    [Fact]
    public void Layout_follows_a_screen_resize()
    {
        var services = SceneServices.CreateHeadless(1080, 1920);
        var host = new HeadlessHost(services);
        var root = host.Scene.CreateRoot("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        var corner = root.CreateChild("Corner");
        // Anchor and pivot both in the top-right corner put the node's ScreenPosition exactly at
        // the screen size, whatever the canvas scale is.
        corner.AnchorMin = corner.AnchorMax = Vec2.One;
        corner.Pivot = Vec2.One;
        AssertNear(new Vec2(1080, 1920), corner.ScreenPosition);

        services.Screen.SetSize(540, 960);

        // No frame runs after the resize, so reading the position must itself bring the layout up
        // to date.
        AssertNear(new Vec2(540, 960), corner.ScreenPosition);
    }

    [Fact]
    public void Moving_a_node_to_a_screen_position_and_reparenting_it_in_place()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateRoot("Root");
        root.StretchToParent();
        var turned = root.CreateChild("Turned");
        turned.LocalRotation = 45f;
        turned.LocalScale = new Vec3(0.5f, 0.5f, 1);
        var item = turned.CreateChild("Item");

        // The setter has to undo the parent's 45 degree turn and half scale to find the local
        // position that lands on this point.
        item.ScreenPosition = new Vec2(100, 300);
        AssertNear(new Vec2(100, 300), item.ScreenPosition);

        // Keeping the placement means computing a new local position under the unturned root. The
        // item joins behind Turned, hence index 1 below.
        item.SetParent(root, keepScreenPlacement: true);
        AssertNear(new Vec2(100, 300), item.ScreenPosition);
        Assert.Same(root, item.Parent);
        Assert.Equal(1, item.GetSiblingIndex());
    }

    [Fact]
    public void Sibling_moves_reorder_children()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateRoot("Root");
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        var c = root.CreateChild("c");

        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        // An index past the end is clamped to the last place. The order goes a b c, then c a b,
        // then c b a, and finally c a b.
        b.SetSiblingIndex(99);

        Assert.Equal(new[] { "c", "a", "b" }, Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        // Putting the root under its own child would close a loop in the tree, so the call is
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
    }

    /// <summary>
    /// Compares by distance, so the error of both axes together must stay below 0.001.
    /// </summary>
    private static void AssertNear(Vec2 expected, Vec2 actual)
    {
        Assert.True(Vec2.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}");
    }

    [Fact]
    public void A_change_lays_out_only_the_subtree_it_touches()
    {
        var host = new HeadlessHost();
        Node screen = host.Scene.CreateRoot("Screen");
        screen.StretchToParent();
        Node moved = screen.CreateChild("Moved");
        Node child = moved.CreateChild("Child");
        child.SizeDelta = new Vec2(10, 10);
        Node sibling = screen.CreateChild("Sibling");
        var siblingImage = sibling.AddComponent<Image>();
        var childImage = child.AddComponent<Image>();
        host.Load();
        Vec2 childBefore = child.ScreenPosition;
        // Building both meshes here clears their dirty flags, so a flag found set later comes from
        // the changes below.
        siblingImage.BuildMesh();
        childImage.BuildMesh();

        moved.AnchoredPosition = new Vec2(40, -30);
        // The child is anchored to its parent's centre, and growing around a centred pivot leaves
        // that centre in place. The child therefore moves by the (40, -30) alone.
        moved.SizeDelta = new Vec2(300, 300);

        // The child follows its parent; its own rect is unchanged, so its mesh is kept, as is the sibling's.
        AssertNear(childBefore + new Vec2(40, -30), child.ScreenPosition);
        Assert.False(siblingImage.IsMeshDirty);
        Assert.False(childImage.IsMeshDirty);

        // A stretched child takes its size from the parent: that rect changes, and its mesh with it.
        child.AnchorMin = Vec2.Zero;
        child.AnchorMax = Vec2.One;
        // The child's size delta of 10 adds to the stretched span: 300 + 10 = 310 here, and 100 +
        // 10 = 110 after the parent shrinks.
        Assert.Equal(new Rect(-155, -155, 310, 310), child.Rect);
        moved.SizeDelta = new Vec2(100, 100);
        Assert.True(childImage.IsMeshDirty);
        Assert.Equal(new Rect(-55, -55, 110, 110), child.Rect);

        // A new screen size reaches every root.
        host.Services.Screen.SetSize(540, 960);
        Assert.Equal(new Rect(-270, -480, 540, 960), screen.Rect);
    }
}
