/*
 * Drives the engine's pointer handling through a headless host and checks which node is hit, which
 * handler events fire and in what order. The constructor builds two full-size canvases, a base
 * menu with two buttons and an initially inactive overlay sorted above it, then loads the scene.
 * Tests queue mouse or touch input on the host, and a call to Step delivers it. Press handlers and
 * click listeners append to one shared list of strings, which the assertions compare. xUnit builds
 * a new instance for each test case, so the list and the scene start fresh.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Screen points. With 400 x 200 buttons, Play spans y 860 to 1060 and Quit 500 to 700, so the
    /// two never overlap, and the third point lies outside both.
    /// </summary>
    private static readonly Vec2 PlayCentre = new(540, 960);
    private static readonly Vec2 QuitCentre = new(540, 600);
    private static readonly Vec2 Nowhere = new(50, 50);

    private readonly HeadlessHost host = new();
    private readonly List<string> events = new();
    private readonly Node menu;
    private readonly FadeGroup menuGroup;
    private readonly Button play;
    private readonly Button quit;
    private readonly Node overlay;
    private readonly FadeGroup overlayGroup;
    private readonly Image overlayImage;

    public PointerTests()
    {
        var baseCanvas = host.Scene.CreateRoot("BaseCanvas");
        baseCanvas.AddComponent<Canvas>().SortOrder = 0;
        menu = baseCanvas.CreateChild("Menu");
        menu.StretchToParent();
        // The group sits on the parent of both buttons, so switching it off has to reach them
        // through the hierarchy.
        menuGroup = menu.AddComponent<FadeGroup>();
        play = AddButton(menu, "Play", PlayCentre);
        quit = AddButton(menu, "Quit", QuitCentre);

        // Created before the base canvas's nodes would be drawn over it, yet its sort order puts it on top.
        var overlayCanvas = host.Scene.CreateRoot("OverlayCanvas");
        overlayCanvas.AddComponent<Canvas>().SortOrder = 10;
        // Being first among the roots pits sibling order against sort order: a hit test that went
        // by sibling order would pick the menu and fail the blocking cases.
        overlayCanvas.SetAsFirstSibling();
        overlay = overlayCanvas.CreateChild("Overlay");
        overlay.StretchToParent();
        // The stretched image gives the overlay something to hit at every point over the menu; the
        // group added next decides whether those hits are kept.
        overlayImage = overlay.AddComponent<Image>();
        overlayGroup = overlay.AddComponent<FadeGroup>();
        // Starts inactive, so a test that doesn't mention the overlay deals with the menu alone.
        overlay.SetActive(false);
        host.Load();
    }

    public enum Setup
    {
        NothingOver,
        OverlayBlocks,
        OverlayLetsHitsThrough,
        OverlayNotAPointerTarget,
        OverlayAtZeroAlphaBlocks,
        MenuNotInteractable,
        ButtonNotInteractable,
        ButtonDisabled,
    }

    /// <summary>
    /// Hit and click are checked apart because they can differ. A menu or button that isn't
    /// interactable still receives the hit, so the expected name stays Play while the click count
    /// drops to 0.
    /// </summary>
    [Theory]
    [InlineData(Setup.NothingOver, "Play", 1)]
    [InlineData(Setup.OverlayBlocks, "Overlay", 0)]
    [InlineData(Setup.OverlayLetsHitsThrough, "Play", 1)]
    [InlineData(Setup.OverlayNotAPointerTarget, "Play", 1)]
    [InlineData(Setup.OverlayAtZeroAlphaBlocks, "Overlay", 0)]
    [InlineData(Setup.MenuNotInteractable, "Play", 0)]
    [InlineData(Setup.ButtonNotInteractable, "Play", 0)]
    [InlineData(Setup.ButtonDisabled, "Play", 0)]
    public void Hits_go_to_the_topmost_target_and_clicks_need_every_group_interactable(Setup setup, string expectedHit, int expectedClicks)
    {
        switch (setup)
        {
            case Setup.OverlayBlocks:
                overlay.SetActive(true);
                break;
            case Setup.OverlayLetsHitsThrough:
                overlay.SetActive(true);
                overlayGroup.BlocksInput = false;
                break;
            case Setup.OverlayNotAPointerTarget:
                overlay.SetActive(true);
                overlayImage.PointerTarget = false;
                break;
            // Invisible is not the same as absent: at alpha 0 the overlay still takes the hit, and
            // letting input through needs BlocksInput set to false.
            case Setup.OverlayAtZeroAlphaBlocks:
                overlay.SetActive(true);
                overlayGroup.Alpha = 0f;
                break;
            case Setup.MenuNotInteractable:
                menuGroup.Interactable = false;
                break;
            case Setup.ButtonNotInteractable:
                play.Interactable = false;
                break;
            // Disabling the button component leaves the image on the same node enabled, so the
            // node is still hit but nothing is clicked.
            case Setup.ButtonDisabled:
                play.Enabled = false;
                break;
        }

        // Asked before any Step, so the hit test has to reflect the setup's changes at once.
        Assert.Equal(expectedHit, host.Scene.Pointer.HitTest(PlayCentre)?.Node.Name);
        Click(PlayCentre);

        Assert.Equal(expectedClicks, events.Count(e => e == "Play clicked"));
        Assert.DoesNotContain("Quit clicked", events);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        // Press on Play, release on Quit: neither clicks.
        host.MousePress(PlayCentre);
        host.Step();
        host.MouseMoveTo(QuitCentre);
        host.Step();
        host.MouseRelease();
        host.Step();

        // Press on Play, wander off and back, release on Play: a click.
        host.MousePress(PlayCentre);
        host.Step();
        host.MouseMoveTo(Nowhere);
        host.Step();
        // 100 to the right of the centre is within the button's half width of 200, so the release
        // counts although it is not at the point of the press.
        host.MouseMoveTo(PlayCentre + new Vec2(100, 0));
        host.Step();
        host.MouseRelease();
        host.Step();

        // Press on nothing, release on Quit: no click.
        host.MousePress(Nowhere);
        host.Step();
        // Move and release share one frame here, so Quit sees a release whose press began
        // elsewhere.
        host.MouseMoveTo(QuitCentre);
        host.MouseRelease();
        host.Step();

        // Both sides are sorted, so this compares how often each event occurs and not its order.
        // Exits are left out because the wandering pointer also leaves buttons between the three
        // gestures.
        Assert.Equal(
            new[] { "Play down", "Play up", "Play down", "Play clicked", "Play up" }.Order(),
            events.Where(e => !e.EndsWith("exit", StringComparison.Ordinal)).Order());
        Assert.Equal(1, events.Count(e => e == "Play clicked"));
        Assert.Equal(2, events.Count(e => e == "Play up"));
    }

    [Fact]
    public void A_press_the_window_loses_with_the_focus_ends_without_a_click()
    {
        host.MousePress(PlayCentre);
        host.Step();
        host.LoseFocus();
        host.Step();
        // The extra frame would reveal an up or a click that arrived late or twice.
        host.Step();

        Assert.Equal(new[] { "Play down", "Play up" }, events.Where(e => !e.EndsWith("exit", StringComparison.Ordinal)));
        Assert.False(host.Scene.Input.Mouse.Button.Held);
    }

    [Fact]
    public void Down_up_and_exit_reach_the_press_handlers_in_order()
    {
        host.MousePress(PlayCentre);
        host.Step();
        host.MouseMoveTo(Nowhere);
        host.Step();
        host.MouseRelease();
        host.Step();

        // The up event goes to the node that was pressed, although the pointer had already left it
        // when the button was released.
        Assert.Equal(new[] { "Play down", "Play exit", "Play up" }, events);
    }

    [Fact]
    public void A_touch_tap_clicks_and_a_lifted_touch_leaves()
    {
        host.TouchBegin(QuitCentre);
        host.Step();
        host.TouchEnd();
        host.Step();

        // A lifted touch is no longer over anything, so an exit follows the click. A mouse stays
        // where it is after a release and gives no exit.
        Assert.Equal(new[] { "Quit down", "Quit up", "Quit clicked", "Quit exit" }, events);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_a_click_within_one_frame_counts()
    {
        play.OnClick.AddListener(() => events.Add("second listener"));
        // Press and release are both queued before the single Step, so the pointer has to process
        // the two in one frame without losing either.
        host.MouseClick(PlayCentre);
        host.Step();

        Assert.Equal(new[] { "Play down", "Play up", "Play clicked", "second listener" }, events);
    }

    [Fact]
    public void Clicks_come_before_the_frames_starts_updates_and_routines()
    {
        var screen = host.Scene.CreateRoot("Screen");
        screen.SetActive(false);
        var probe = screen.AddComponent<Probe>();
        probe.OnUpdate = () => events.Add($"screen update@{host.Scene.Time.FrameCount}");
        play.OnClick.AddListener(() =>
        {
            // The screen is activated by the click itself, so its update in frame 1 proves that
            // clicks are handled before updates.
            screen.SetActive(true);
            probe.Run(Steps());
        });

        host.MouseClick(PlayCentre);
        host.Step();

        // A routine started this frame resumes in the next one, even after a zero wait.
        Assert.Equal(new[] { "Play down", "Play up", "Play clicked", "routine first step@1", "screen update@1" }, events);
        host.Step();
        // The first five entries belong to frame 1. In frame 2 the update comes before the routine
        // resumes.
        Assert.Equal(new[] { "screen update@2", "routine resumes@2" }, events.Skip(5));

        System.Collections.IEnumerator Steps()
        {
            events.Add($"routine first step@{host.Scene.Time.FrameCount}");
            yield return new Quenlow.Engine.Routines.WaitRealSeconds(0f);
            events.Add($"routine resumes@{host.Scene.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_listener_that_removes_another_does_not_skip_or_repeat_anyone()
    {
        // Removal needs the same delegate that was added, so it is kept in a variable that the
        // first lambda can capture.
        Action? second = null;
        second = () => events.Add("second");
        play.OnClick.AddListener(() => play.OnClick.RemoveListener(second));
        play.OnClick.AddListener(second);
        play.OnClick.AddListener(() => events.Add("third"));

        play.OnClick.Invoke();
        // The first call still runs the listener removed during it; the second call no longer
        // does. The remover then runs again for a listener that is already gone, which must do no
        // harm.
        play.OnClick.Invoke();

        Assert.Equal(new[] { "Play clicked", "second", "third", "Play clicked", "third" }, events);
    }

    [Fact]
    public void A_press_held_when_the_mouse_goes_away_is_released()
    {
        host.MousePress(PlayCentre);
        host.Step();
        host.MousePresent = false;
        host.Step();

        // Losing the mouse ends the press with an up and an exit but without a click, even though
        // the pointer was last over the button.
        Assert.Equal(new[] { "Play down", "Play up", "Play exit" }, events);
        Assert.Null(host.Scene.Pointer.PressedNode);
    }

    [Fact]
    public void A_rotated_button_is_hit_only_inside_its_turned_rect()
    {
        // 400 x 200 turned 90 degrees: now 200 wide and 400 tall on screen.
        play.Node.LocalRotation = 90f;

        // Turned, the half extents are 100 across and 200 up. An offset of 190 upwards is now
        // inside and 190 sideways outside, the reverse of the unturned button, so ignoring the
        // rotation fails both checks.
        Assert.Equal("Play", host.Scene.Pointer.HitTest(PlayCentre + new Vec2(0, 190))?.Node.Name);
        Assert.Null(host.Scene.Pointer.HitTest(PlayCentre + new Vec2(190, 0)));
    }

    private Button AddButton(Node parent, string name, Vec2 screenCentre)
    {
        var node = parent.CreateChild(name);
        node.SizeDelta = new Vec2(400, 200);
        // The menu's centre is at (540, 960) on screen, so subtracting it turns a screen point
        // into an offset: Play gets (0, 0) and Quit (0, -360).
        node.AnchoredPosition = screenCentre - new Vec2(540, 960);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var handler = node.AddComponent<PressRecorder>();
        // Replaces the recorder's own list with the shared one; otherwise its events would never
        // reach the assertions.
        handler.Events = events;
        // Added before a test can add its own listener, so the clicked entry precedes theirs.
        button.OnClick.AddListener(() => events.Add($"{name} clicked"));
        return button;
    }

    /// <summary>
    /// Spreads the click over two frames, press in one and release in the next, unlike the host's
    /// MouseClick followed by a single Step.
    /// </summary>
    private void Click(Vec2 at)
    {
        host.MousePress(at);
        host.Step();
        host.MouseRelease();
        host.Step();
    }

    private sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
    {
        public List<string> Events { get; set; } = new();

        public void OnPointerDown(PointerEvent pointer) => Events.Add($"{Node.Name} down");

        public void OnPointerUp(PointerEvent pointer) => Events.Add($"{Node.Name} up");

        public void OnPointerExit(PointerEvent pointer) => Events.Add($"{Node.Name} exit");
    }
}
