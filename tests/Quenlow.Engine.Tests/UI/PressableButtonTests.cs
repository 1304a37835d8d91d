/*
 * Checks that PressableButtons.At gives the same answer as a real click. The constructor builds
 * one button with a caption that is itself a hit target, plus an inactive overlay on a higher
 * canvas. The theory applies one setup, asks the helper about a point on the button's body and one
 * on the caption, then clicks there and compares the click counter. Asking and clicking in the
 * same test keeps the helper's rules from drifting away from the pointer's.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Tests.UI;

public class PressableButtonTests
{
    private static readonly Vec2 PlayCentre = new(540, 960);
    private static readonly Vec2 CaptionPoint = new(540, 1000);
    private static readonly Vec2 Nowhere = new(50, 50);

    private readonly HeadlessHost host = new();
    private readonly FadeGroup menuGroup;
    private readonly Button play;
    private readonly Node overlay;
    private readonly FadeGroup overlayGroup;
    private int clicks;

    public PressableButtonTests()
    {
        var baseCanvas = host.Scene.CreateRoot("BaseCanvas");
        baseCanvas.AddComponent<Canvas>();
        Node menu = baseCanvas.CreateChild("Menu");
        menu.StretchToParent();
        menuGroup = menu.AddComponent<FadeGroup>();

        Node playNode = menu.CreateChild("Play");
        playNode.SizeDelta = new Vec2(400, 200);
        playNode.AddComponent<Image>();
        play = playNode.AddComponent<Button>();
        play.OnClick.AddListener(() => clicks++);

        // A caption that takes hits itself: the button above it still counts.
        Node caption = playNode.CreateChild("Caption");
        caption.SizeDelta = new Vec2(300, 60);
        // The offset is (0, 40) and the caption is 60 tall, so it covers 10 to 70 from the
        // button's centre. PlayCentre therefore hits the button's own image and CaptionPoint hits
        // the caption.
        caption.AnchoredPosition = CaptionPoint - PlayCentre;
        caption.AddComponent<Image>();

        var overlayCanvas = host.Scene.CreateRoot("OverlayCanvas");
        overlayCanvas.AddComponent<Canvas>().SortOrder = 10;
        overlay = overlayCanvas.CreateChild("Overlay");
        overlay.StretchToParent();
        overlay.AddComponent<Image>();
        overlayGroup = overlay.AddComponent<FadeGroup>();
        overlay.SetActive(false);
        host.Load();
    }

    public enum Setup
    {
        NothingOver,
        OverlayBlocks,
        OverlayLetsHitsThrough,
        MenuNotInteractable,
        ButtonNotInteractable,
        ButtonDisabled,
        ButtonHidden,
        ClickHandlerOnTheCaption,
    }

    /// <summary>Whatever the setup, the answer is whether a click there would go through.</summary>
    [Theory]
    [InlineData(Setup.NothingOver, true)]
    [InlineData(Setup.OverlayBlocks, false)]
    [InlineData(Setup.OverlayLetsHitsThrough, true)]
    [InlineData(Setup.MenuNotInteractable, false)]
    [InlineData(Setup.ButtonNotInteractable, false)]
    [InlineData(Setup.ButtonDisabled, false)]
    [InlineData(Setup.ButtonHidden, false)]
    [InlineData(Setup.ClickHandlerOnTheCaption, false)]
    public void A_button_counts_as_pressable_exactly_where_a_click_would_go_through(Setup setup, bool pressable)
    {
        Apply(setup);
        Vec2[] points = { PlayCentre, CaptionPoint };
        foreach (Vec2 point in points)
        {
            // The caption's own handler takes the click there; the button's body is still the button's.
            bool expected = pressable || (setup == Setup.ClickHandlerOnTheCaption && point == PlayCentre);
            Assert.Equal(expected ? play : null, PressableButtons.At(host.Scene.Pointer, point));

            // The counter keeps running over both points, so each click is measured against the
            // value just before it.
            int before = clicks;
            host.MouseClick(point);
            host.Step();
            Assert.Equal(expected ? before + 1 : before, clicks);
        }

        // No button lies here, so the answer is null in every setup, including those where the
        // overlay is hit.
        Assert.Null(PressableButtons.At(host.Scene.Pointer, Nowhere));
    }

    private void Apply(Setup setup)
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
            case Setup.MenuNotInteractable:
                menuGroup.Interactable = false;
                break;
            case Setup.ButtonNotInteractable:
                play.Interactable = false;
                break;
            case Setup.ButtonDisabled:
                play.Enabled = false;
                break;
            // Deactivating the node takes its caption along, so neither point finds the button.
            case Setup.ButtonHidden:
                play.Node.SetActive(false);
                break;
            // The handler sits on a child of the button, nearer to the hit than the button, so it
            // receives clicks on the caption. The button keeps clicks on its own body, which is
            // why the test splits its expectation by point.
            case Setup.ClickHandlerOnTheCaption:
                play.Node.FindChild("Caption")!.AddComponent<CaptionClick>();
                break;
        }
    }

    /// <summary>
    /// The body is empty because implementing the interface is enough to take the click away from
    /// the button above.
    /// </summary>
    private sealed class CaptionClick : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent pointer)
        {
        }
    }
}
