/*
 * Tests how a canvas chooses between a portrait and a landscape arrangement from the screen size,
 * and how nodes with a placement for both follow that choice. The first tests call the choice
 * directly with plain sizes. The others build a small scene through BuildArrangedCanvas on a
 * headless host, change the screen size or the canvas, and read positions and scale straight back.
 * No step is run before those reads, so the switch has to be complete when the setter returns.
 */
using Quenlow.Engine.Display;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Tests.UI;

public class ArrangementTests
{
    /// <summary>
    /// Reference areas in canvas units. An area's scale is the smaller of screen width / area width
    /// and screen height / area height: a 3413 by 1920 screen shows Portrait at 1 and Landscape at
    /// 1920 / 1120, about 1.71.
    /// </summary>
    private static readonly Vec2 Portrait = new(1080, 1920);
    private static readonly Vec2 Landscape = new(1880, 1120);

    // Screen sizes in pixels; the arrangement whose area is shown larger wins, portrait on a tie.
    [Theory]
    [InlineData(1080f, 1920f, ScreenArrangement.Portrait)]
    [InlineData(3413f, 1920f, ScreenArrangement.Landscape)]
    [InlineData(1920f, 1920f, ScreenArrangement.Landscape)] // square: 1920 / 1880 beats 1920 / 1920
    [InlineData(1800f, 1920f, ScreenArrangement.Portrait)] // nearly square: 1800 / 1880 loses
    [InlineData(1200f, 1920f, ScreenArrangement.Portrait)]
    [InlineData(1880f, 1920f, ScreenArrangement.Portrait)] // both fit at 1: a tie stays portrait
    [InlineData(0f, 1920f, ScreenArrangement.Portrait)]
    [InlineData(float.NaN, float.NaN, ScreenArrangement.Portrait)]
    public void The_arrangement_shown_larger_wins(float width, float height, ScreenArrangement expected)
    {
        Assert.Equal(expected, ArrangementChoice.Choose(new Vec2(width, height), Portrait, Landscape));
    }

    [Fact]
    public void Without_a_landscape_area_every_screen_is_portrait()
    {
        // An 8000 by 1000 screen would show the landscape area larger, about 0.89 against 0.52, so
        // only the null keeps the answer portrait.
        Assert.Equal(ScreenArrangement.Portrait, ArrangementChoice.Choose(new Vec2(8000, 1000), Portrait, null));
    }

    [Fact]
    public void A_resize_across_the_choice_moves_every_arranged_node_inactive_ones_too_and_the_canvas_scales_from_the_new_area()
    {
        var services = SceneServices.CreateHeadless(1080, 1920);
        var host = new HeadlessHost(services);
        (Canvas canvas, Node shown, Node hidden) = BuildArrangedCanvas(host.Scene);
        host.Load();

        Assert.Equal(ScreenArrangement.Portrait, canvas.Arrangement);
        Assert.Equal(new Vec2(0, 500), shown.AnchoredPosition);
        Assert.Equal(1f, canvas.ScaleFactor, 4);

        services.Screen.SetSize(3413, 1920);

        Assert.Equal(ScreenArrangement.Landscape, canvas.Arrangement);
        Assert.Equal(new Vec2(-600, 0), shown.AnchoredPosition);
        Assert.Equal(new Vec2(300, 900), shown.SizeDelta);
        Assert.Equal(new Vec2(600, 0), hidden.AnchoredPosition);
        Assert.Equal(1920f / 1120f, canvas.ScaleFactor, 4);

        // The node's centre on screen: the canvas centre plus its landscape offset at the landscape scale.
        AssertNear(new Vec2(3413 * 0.5f - 600 * 1920f / 1120f, 960), shown.ScreenPosition);

        // Half the portrait size: portrait fits at 0.5 and landscape at about 0.29, so the nodes
        // must return to the placements they had before the first switch.
        services.Screen.SetSize(540, 960);

        Assert.Equal(ScreenArrangement.Portrait, canvas.Arrangement);
        Assert.Equal(new Vec2(0, 500), shown.AnchoredPosition);
        Assert.Equal(new Vec2(0, -500), hidden.AnchoredPosition);
    }

    [Fact]
    public void Only_the_placement_moves_a_scale_and_the_children_stay()
    {
        var services = SceneServices.CreateHeadless(1080, 1920);
        var host = new HeadlessHost(services);
        (_, Node shown, _) = BuildArrangedCanvas(host.Scene);
        Node child = shown.CreateChild("Child");
        child.AnchoredPosition = new Vec2(10, 20);
        // A scale other than 1 and an offset child give the switch something to overwrite if it
        // touched more than the node's own placement.
        shown.LocalScale = new Vec3(0.92f, 0.92f, 1);
        host.Load();

        services.Screen.SetSize(3413, 1920);

        Assert.Equal(new Vec3(0.92f, 0.92f, 1), shown.LocalScale);
        Assert.Equal(new Vec2(10, 20), child.AnchoredPosition);
        Assert.Same(shown, child.Parent);
    }

    [Fact]
    public void A_node_arranged_while_the_canvas_is_landscape_takes_its_landscape_placement_at_once()
    {
        var host = new HeadlessHost(SceneServices.CreateHeadless(3413, 1920));
        (Canvas canvas, _, _) = BuildArrangedCanvas(host.Scene);
        Node late = canvas.Node.CreateChild("Late");
        late.CenterOnParent(new Vec2(100, 100), new Vec2(0, 300));

        // The placement the node already has becomes its portrait one, even though the canvas is
        // landscape at that moment; the landscape one is then applied without a resize.
        ArrangedPlacement arranged = ArrangedPlacement.InLandscape(late, NodePlacement.Centred(new Vec2(100, 100), new Vec2(400, 0)));

        Assert.Equal(new Vec2(400, 0), late.AnchoredPosition);
        Assert.Equal(new Vec2(0, 300), arranged.Portrait.AnchoredPosition);
    }

    [Fact]
    public void A_canvas_without_a_landscape_area_keeps_its_portrait_placements_on_a_wide_screen()
    {
        var services = SceneServices.CreateHeadless(3413, 1920);
        var host = new HeadlessHost(services);
        (Canvas canvas, Node shown, _) = BuildArrangedCanvas(host.Scene);
        // The canvas was built on a landscape screen, so clearing the area has to bring the nodes
        // back to portrait. The scale is then min(3413 / 1080, 1920 / 1920) = 1.
        canvas.LandscapeReferenceResolution = null;

        Assert.Equal(ScreenArrangement.Portrait, canvas.Arrangement);
        Assert.Equal(new Vec2(0, 500), shown.AnchoredPosition);
        Assert.Equal(1f, canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// Each node gets its portrait placement before InLandscape, which keeps the current placement
    /// as the portrait one; in the other order the wrong placement would be kept. Hidden sits under
    /// an inactive parent to show that switching reaches such nodes too.
    /// </summary>
    private static (Canvas Canvas, Node Shown, Node Hidden) BuildArrangedCanvas(Scene scene)
    {
        Node root = scene.CreateRoot("Canvas");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = Portrait;
        canvas.LandscapeReferenceResolution = Landscape;

        Node shown = root.CreateChild("Shown");
        shown.CenterOnParent(new Vec2(900, 300), new Vec2(0, 500));
        ArrangedPlacement.InLandscape(shown, NodePlacement.Centred(new Vec2(300, 900), new Vec2(-600, 0)));

        Node popup = root.CreateChild("Popup");
        popup.SetActive(false);
        Node hidden = popup.CreateChild("Hidden");
        hidden.CenterOnParent(new Vec2(900, 300), new Vec2(0, -500));
        ArrangedPlacement.InLandscape(hidden, NodePlacement.Centred(new Vec2(300, 900), new Vec2(600, 0)));
        return (canvas, shown, hidden);
    }

    /// <summary>
    /// Allows a hundredth of a pixel, since the position comes out of several float
    /// multiplications.
    /// </summary>
    private static void AssertNear(Vec2 expected, Vec2 actual) =>
        Assert.True(Vec2.Distance(expected, actual) < 1e-2f, $"Expected {expected}, got {actual}");
}
