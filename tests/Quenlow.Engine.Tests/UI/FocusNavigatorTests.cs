/*
 * Tests which button holds the focus as keys, gamepad, mouse and screens come and go. The
 * constructor builds the scene on a headless host and steps it once, so a test starts with the
 * menu open and Middle focused. Tests then queue input, call Step to have it handled, and read
 * Scene.Focus. Clicks are checked through a list of names that the button listeners fill. The test
 * framework makes a new instance for each case, so focus and clicks don't carry over.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Tests.UI;

/// <summary>
/// A menu screen of three stacked buttons with two side by side at the bottom (made out of order,
/// so the order is the layout's), and a popup screen of one button drawn over it.
/// </summary>
public class FocusNavigatorTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Names of the clicked buttons in click order, added by the listener that AddButton attaches.
    /// </summary>
    private readonly List<string> clicked = new();
    private readonly FocusScope menuScope;
    private readonly Node popup;
    private readonly Button top;
    private readonly Button middle;
    private readonly Button left;
    private readonly Button right;
    private readonly Button ok;

    /// <summary>
    /// The popup is switched off before the load, so the menu is the screen that opens first. The
    /// default focus can only be set once Middle exists.
    /// </summary>
    public FocusNavigatorTests()
    {
        Node canvas = host.Scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        Node menu = canvas.CreateChild("Menu");
        menu.StretchToParent();
        menu.AddComponent<FadeGroup>();
        menuScope = menu.AddComponent<FocusScope>();
        // Offsets are from the parent's centre with y upwards. At 300 wide, Left spans -350 to -50
        // and Right 50 to 350, so both overlap Middle's -150 to 150 but not each other. The column
        // cases rely on this.
        left = AddButton(menu, "Left", new Vec2(-200, -400));
        middle = AddButton(menu, "Middle", new Vec2(0, 0));
        right = AddButton(menu, "Right", new Vec2(200, -400));
        top = AddButton(menu, "Top", new Vec2(0, 400));
        menuScope.DefaultFocus = middle;

        popup = canvas.CreateChild("Popup");
        popup.StretchToParent();
        popup.AddComponent<FocusScope>();
        ok = AddButton(popup, "Ok", new Vec2(0, 200));
        popup.SetActive(false);
        host.Load();
        host.Step();
    }

    [Fact]
    public void A_screen_orders_its_buttons_by_layout_and_opens_on_its_default()
    {
        var order = new List<Button>();
        host.Scene.Focus.GetFocusOrder(order);

        // Top to bottom first, then left to right within a row, although the buttons were made as
        // Left, Middle, Right, Top.
        Assert.Equal(new[] { "Top", "Middle", "Left", "Right" }, order.Select(b => b.Node.Name));
        Assert.Same(middle, host.Scene.Focus.Focused);
        // The ring hangs under the focused button's node, so its parent tells which button it
        // marks.
        Assert.Same(middle.Node, host.Scene.Focus.VisibleRing?.Node.Parent);
    }

    /// <summary>
    /// Each entry names an input and the buttons focused after each press of it, starting from
    /// Middle. With the order Top, Middle, Left, Right, Tab goes to Left, Right, round to Top and
    /// back to Middle; Shift+Tab walks the same ring backwards.
    /// </summary>
    public static TheoryData<string, string[]> Steps => new()
    {
        { "Tab", new[] { "Left", "Right", "Top", "Middle" } },
        { "ShiftTab", new[] { "Top", "Right", "Left", "Middle" } },
        { "PadRightShoulder", new[] { "Left", "Right" } },

        // The arrows keep to the column under the focused button: from Middle down to Left (the
        // first in order of the two under it), then round to the column's top.
        { "Down", new[] { "Left", "Top", "Middle" } },
        { "Up", new[] { "Top", "Left" } },
        { "PadDpadUp", new[] { "Top", "Left" } },
        { "StickDown", new[] { "Left", "Top", "Middle" } },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Stepping_walks_the_order_or_the_column_and_wraps_around(string how, string[] expected)
    {
        var seen = new List<string>();
        // One press for each expected name, so an input that moved twice or not at all would shift
        // the whole list.
        for (int i = 0; i < expected.Length; i++)
        {
            Press(how);
            seen.Add(host.Scene.Focus.Focused!.Node.Name);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_button_alone_in_its_column_steps_through_the_order_with_the_arrows()
    {
        // Two buttons side by side and nothing above or below them: down and up go along the row.
        var row = new HeadlessHost();
        Node canvas = row.Scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        Node menu = canvas.CreateChild("Menu");
        menu.StretchToParent();
        menu.AddComponent<FocusScope>().DefaultFocus = AddButton(menu, "Back", new Vec2(-240, 0));
        // Back spans -390 to -90 and Reset 90 to 390. They share no column, so Down and Up fall
        // back to the next and previous in order.
        Button reset = AddButton(menu, "Reset", new Vec2(240, 0));
        row.Load();
        row.Step();

        row.TapKey(Key.Down);
        row.Step();
        Assert.Same(reset, row.Scene.Focus.Focused);

        row.TapKey(Key.Up);
        row.Step();
        Assert.Equal("Back", row.Scene.Focus.Focused!.Node.Name);
    }

    [Fact]
    public void Left_and_right_stay_in_the_row()
    {
        host.TapKey(Key.Down);
        host.Step();
        Assert.Same(left, host.Scene.Focus.Focused);

        host.TapKey(Key.Right);
        host.Step();
        Assert.Same(right, host.Scene.Focus.Focused);

        // Right is the last in its row: unlike the column, the row doesn't wrap, and the focus
        // doesn't leave it either.
        host.TapKey(Key.Right);
        host.Step();
        Assert.Same(right, host.Scene.Focus.Focused);

        host.TapKey(Key.Left);
        host.Step();
        Assert.Same(left, host.Scene.Focus.Focused);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("PadA")]
    public void Submit_presses_the_focused_button_once(string how)
    {
        Press(how);
        Assert.Equal(new[] { "Middle" }, clicked);

        // A step without new input must not repeat the press.
        host.Step();
        Assert.Single(clicked);
    }

    [Fact]
    public void The_mouse_moving_over_a_button_focuses_it_and_a_resting_mouse_leaves_the_keys_alone()
    {
        host.MouseMoveTo(ScreenCentreOf(right));
        host.Step();
        Assert.Same(right, host.Scene.Focus.Focused);
        Assert.Same(right.Node, host.Scene.Focus.VisibleRing?.Node.Parent);

        // The mouse still rests on Right. Tab wraps from Right, the last in order, to Top, and the
        // resting mouse must not pull the focus back.
        host.TapKey(Key.Tab);
        host.Step();
        Assert.Same(top, host.Scene.Focus.Focused);

        // Off every button: the keyboard's focus stays where it was.
        host.MouseMoveTo(new Vec2(20, 20));
        host.Step();
        Assert.Same(top, host.Scene.Focus.Focused);
    }

    [Fact]
    public void A_resized_screen_that_puts_the_resting_mouse_over_another_button_leaves_the_focus()
    {
        // Parks the mouse off the buttons first, so the later position change arrives together
        // with the resize and not as the first one seen.
        host.MouseMoveTo(new Vec2(20, 20));
        host.Step();
        host.TapKey(Key.Tab);
        host.Step();
        Assert.Same(left, host.Scene.Focus.Focused);

        // The same window pixel now maps onto Top: the host moves the mouse with the new size.
        host.Services.Screen.SetSize(1000, 1920);
        host.MouseMoveTo(ScreenCentreOf(top));
        host.Step();
        Assert.Same(left, host.Scene.Focus.Focused);

        // Three pixels with no resize in the same step is a real move, so hovering takes the focus
        // now.
        host.MouseMoveTo(ScreenCentreOf(top) + new Vec2(3, 0));
        host.Step();
        Assert.Same(top, host.Scene.Focus.Focused);
    }

    [Fact]
    public void A_screen_opening_under_a_resting_mouse_keeps_its_default_until_the_mouse_moves()
    {
        // A window opens with the pointer wherever it was (the window library may even put it in
        // the middle); that is no choice of the player's.
        var opening = new HeadlessHost();
        Node canvas = opening.Scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        Node menu = canvas.CreateChild("Menu");
        menu.StretchToParent();
        FocusScope scope = menu.AddComponent<FocusScope>();
        Button under = AddButton(menu, "Under", new Vec2(0, 0));
        Button preferred = AddButton(menu, "Preferred", new Vec2(0, 300));
        scope.DefaultFocus = preferred;
        opening.Load();
        opening.MouseMoveTo(ScreenCentreOf(under));
        opening.Step();
        // The second step repeats the same mouse position, showing that the default also holds
        // after the first step.
        opening.Step();
        Assert.Same(preferred, opening.Scene.Focus.Focused);

        opening.MouseMoveTo(ScreenCentreOf(under) + new Vec2(4, 0));
        opening.Step();
        Assert.Same(under, opening.Scene.Focus.Focused);
    }

    [Fact]
    public void Without_keyboard_navigation_only_hover_shows_the_ring_and_keys_press_nothing()
    {
        menuScope.KeyboardNavigation = false;
        // Middle already has the focus from the constructor. Opening and closing the popup makes
        // the menu take over again, and with keyboard navigation off it comes back with nothing
        // focused.
        popup.SetActive(true);
        host.Step();
        popup.SetActive(false);
        host.Step();
        Assert.Null(host.Scene.Focus.Focused);

        host.TapEnter();
        host.TapKey(Key.Tab);
        host.Step();
        Assert.Null(host.Scene.Focus.Focused);
        Assert.Empty(clicked);

        host.MouseMoveTo(ScreenCentreOf(top));
        host.Step();
        Assert.Same(top, host.Scene.Focus.Focused);

        // Leaving the button clears the focus here, whereas with keyboard navigation on it stays
        // on the last button.
        host.MouseMoveTo(new Vec2(20, 20));
        host.Step();
        Assert.Null(host.Scene.Focus.Focused);
        Assert.Null(host.Scene.Focus.VisibleRing);
    }

    [Fact]
    public void A_new_ring_style_colours_the_ring_at_once_whether_it_shows_or_not()
    {
        var gold = new Rgba(1f, 0.8f, 0.2f, 1f);
        // Held in a local because VisibleRing turns null once the ring is hidden, while the colour
        // must still be checked on the same graphic.
        OutlineGraphic ring = host.Scene.Focus.VisibleRing!;
        host.Scene.Focus.RingStyle = host.Scene.Focus.RingStyle with { Colour = gold };
        Assert.Equal(gold, ring.Color);

        // Hidden with the button it was on, it is coloured all the same.
        middle.Node.SetActive(false);
        Assert.Null(host.Scene.Focus.VisibleRing);
        host.Scene.Focus.RingStyle = FocusRingStyle.Default;
        Assert.Equal(FocusRingStyle.Default.Colour, ring.Color);
    }

    [Fact]
    public void A_screen_on_top_owns_the_keys_and_the_one_under_it_gets_its_default_back()
    {
        // Moves the focus to Left, so that finding Middle after the popup closes proves the
        // default is restored and not the last focused button.
        host.TapKey(Key.Tab);
        host.Step();
        popup.SetActive(true);
        host.Step();
        Assert.Same(ok, host.Scene.Focus.Focused);

        host.TapEnter();
        host.Step();
        Assert.Equal(new[] { "Ok" }, clicked);

        popup.SetActive(false);
        host.Step();
        Assert.Same(middle, host.Scene.Focus.Focused);
    }

    [Fact]
    public void A_screen_fading_or_without_buttons_takes_the_keys_from_the_one_under_it()
    {
        FadeGroup popupGroup = popup.AddComponent<FadeGroup>();
        // The popup is on top but can't be used yet. Enter, tapped before the step that notices
        // the popup, must neither press its button nor reach Middle below.
        popupGroup.Interactable = false;
        popup.SetActive(true);
        host.TapEnter();
        host.Step();
        Assert.Null(host.Scene.Focus.Focused);
        Assert.Null(host.Scene.Focus.VisibleRing);

        // Now the popup is interactable but has no active button. It must still be the active
        // scope, or the Enter would click Middle in the menu.
        ok.Node.SetActive(false);
        popupGroup.Interactable = true;
        host.TapEnter();
        host.Step();
        Assert.Same(popup.GetComponent<FocusScope>(), host.Scene.Focus.ActiveScope);
        Assert.Null(host.Scene.Focus.Focused);
        Assert.Empty(clicked);
    }

    [Fact]
    public void A_focused_button_that_goes_away_hands_the_focus_to_the_default()
    {
        host.TapKey(Key.Up);
        host.Step();
        Assert.Same(top, host.Scene.Focus.Focused);

        top.Node.SetActive(false);
        host.Step();
        Assert.Same(middle, host.Scene.Focus.Focused);

        // The default itself gone: the first in order.
        middle.Interactable = false;
        host.Step();
        Assert.Same(left, host.Scene.Focus.Focused);
    }

    /// <summary>
    /// Turns a case name into input and runs the step that handles it. A name without a case only
    /// steps, so a misspelt one shows up as focus that didn't move.
    /// </summary>
    private void Press(string how)
    {
        switch (how)
        {
            case "Tab":
                host.TapKey(Key.Tab);
                break;
            case "ShiftTab":
                // Shift is held and not released here; Tab alone is tapped anew on each press.
                host.HoldKey(Key.Shift);
                host.TapKey(Key.Tab);
                break;
            case "Down":
                host.TapKey(Key.Down);
                break;
            case "Up":
                host.TapKey(Key.Up);
                break;
            case "Enter":
                host.TapEnter();
                break;
            case "Space":
                host.TapSpace();
                break;
            case "PadA":
                host.TapGamepad(GamepadButton.FaceBottom);
                break;
            case "PadRightShoulder":
                host.TapGamepad(GamepadButton.RightShoulder);
                break;
            case "PadDpadUp":
                host.TapGamepad(GamepadButton.DpadUp);
                break;
            case "StickDown":
                // A full push, a partial return to -0.4 and a release together must count as one
                // move. From Middle that gives Left; a second move on the way back would give Top.
                host.SetLeftStick(new Vec2(0f, -1f));
                host.Step();
                host.SetLeftStick(new Vec2(0f, -0.4f));
                host.Step();
                host.SetLeftStick(Vec2.Zero);
                break;
        }

        host.Step();
    }

    /// <summary>
    /// Worked out on each call, so after a resize it gives the button's new pixel position.
    /// </summary>
    private static Vec2 ScreenCentreOf(Button button) => button.Node.ScreenPosition;

    private Button AddButton(Node parent, string name, Vec2 position)
    {
        Node node = parent.CreateChild(name);
        node.SizeDelta = new Vec2(300, 120);
        node.AnchoredPosition = position;
        node.AddComponent<Image>();
        Button button = node.AddComponent<Button>();
        button.OnClick.AddListener(() => clicked.Add(name));
        return button;
    }
}
