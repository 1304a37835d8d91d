/*
 * Plays the launch splash as a chain of routines on a root node that the startup hook creates.
 * Start runs the main sequence, which builds a separate root canvas, fades the two marks through
 * their own groups, and finally fades the group over the whole canvas. Update watches for a press
 * and, once that outer group exists, replaces the sequence with a shorter fade. Both paths end in
 * FadeOutAndEnd, which removes the canvas and then the controller's node. The remaining methods
 * build the pictures and labels and hold no state.
 */
using System.Collections;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.UI;

/// <summary>
/// The launch splash, built entirely at run time over everything else: the maker's mark, then,
/// cross-faded, the game's mark, then the whole splash fades and destroys itself after about
/// 3.2 seconds. Any press (a click, a key, a pad's button) skips to a short fade-out. It swallows
/// pointer input and keys until its nodes are gone, so the press that skips it reaches nothing
/// else. The holds count game time, the fades real time.
/// </summary>
public sealed class StudioSplashController : Behaviour
{
    /// <summary>
    /// Serves both as the root node's name and as the key ShowOnStartup searches for, so the two
    /// uses must stay the same.
    /// </summary>
    private const string SplashObjectName = "VeskStudioRuntimeSplash";
    private const string CanvasName = "Vesk Studio Splash Canvas";
    private const float SkippedFadeSeconds = 0.25f;

    private Routine? sequence;
    /// <summary>
    /// Null until Sequence has built the canvas; Update ignores presses while it is null because
    /// there is nothing to fade yet.
    /// </summary>
    private FadeGroup? splashGroup;
    /// <summary>
    /// Set by the first accepted press and never cleared, so further presses cannot restart the
    /// short fade.
    /// </summary>
    private bool skipped;

    private static readonly Rgba BackgroundLeft = new(0.055f, 0.07f, 0.14f, 1f);
    private static readonly Rgba BackgroundRight = new(0.22f, 0.16f, 0.38f, 1f);

    /// <summary>Shows the splash once, right after the scene's first load.</summary>
    public static void RegisterStartupHook(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.AfterFirstLoad(ShowOnStartup);
    }

    protected override void Start() => sequence = StartRoutine(Sequence());

    protected override void Update()
    {
        if (skipped || splashGroup is null || !NavigationInput.AnyPress(Input))
        {
            return;
        }

        // The running sequence is stopped first, as it would otherwise go on towards its own
        // ending beside this one. The fade starts from the current alpha, so a press during the
        // closing fade, say at 0.4, goes on from 0.4 instead of jumping back to full.
        skipped = true;
        StopRoutine(sequence);
        sequence = StartRoutine(FadeOutAndEnd(splashGroup, splashGroup.Alpha, SkippedFadeSeconds));
    }

    private static void ShowOnStartup(Scene scene)
    {
        // An active node of this name means a splash is already up, so a second call adds nothing.
        if (scene.FindActiveNode(SplashObjectName) is not null)
        {
            return;
        }

        Node node = scene.CreateRoot(SplashObjectName);
        node.SurvivesSceneChange = true;
        node.AddComponent<StudioSplashController>();
    }

    /// <summary>
    /// The timed steps add up to 0.42 + 0.78 + 0.5 + 0.92 + 0.55 = 3.17 seconds, plus the frames
    /// each step runs over; a change to one of them changes the total.
    /// </summary>
    private IEnumerator Sequence()
    {
        Canvas canvas = CreateCanvas(Scene);
        FadeGroup splashGroup = canvas.Node.AddComponent<FadeGroup>();
        // The local hides the field of the same name, so this assignment is what lets Update see
        // the group and accept a skip.
        this.splashGroup = splashGroup;
        splashGroup.Alpha = 1f;
        splashGroup.BlocksInput = true;
        splashGroup.Interactable = false;

        // Keys wait for the splash as presses do: a scope with no buttons on top takes them.
        canvas.Node.AddComponent<FocusScope>();
        CreateBackground(canvas.Node);
        FadeGroup studioGroup = CreateGroup(canvas.Node, "Studio Identity");
        FadeGroup gameGroup = CreateGroup(canvas.Node, "Game Identity");
        gameGroup.Alpha = 0f;
        CreateStudioContent(studioGroup.Node);
        CreateGameContent(gameGroup.Node);

        yield return Fade(studioGroup, 0f, 1f, 0.42f);
        yield return new WaitGameSeconds(0.78f);
        yield return CrossFade(studioGroup, gameGroup, 0.5f);
        yield return new WaitGameSeconds(0.92f);
        yield return FadeOutAndEnd(splashGroup, 1f, 0.55f);
    }

    /// <summary>
    /// Takes the starting alpha from its caller: 1 at the natural end, the current value after a
    /// skip.
    /// </summary>
    private IEnumerator FadeOutAndEnd(FadeGroup group, float from, float duration)
    {
        yield return Fade(group, from, 0f, duration);
        Log.Info("[StudioSplashController] The splash is over; the screens under it take input.");
        // The canvas is a root of its own, not a child of this node, so each has to be destroyed.
        // This node goes last because it runs the routine.
        group.Node.Destroy();
        Node.Destroy();
    }

    private IEnumerator Fade(FadeGroup group, float from, float to, float duration)
    {
        float elapsed = 0f;
        while (true)
        {
            // Testing the time before easing lets a zero duration set the end value at once,
            // without a division by zero, and makes every fade finish on exactly the requested
            // alpha.
            if (elapsed >= duration)
            {
                group.Alpha = to;
                yield break;
            }

            elapsed += Time.UnscaledDeltaTime;
            group.Alpha = from + (to - from) * Ease(elapsed, duration);
            yield return null;
        }
    }

    private IEnumerator CrossFade(FadeGroup from, FadeGroup to, float duration)
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                from.Alpha = 0f;
                to.Alpha = 1f;
                yield break;
            }

            elapsed += Time.UnscaledDeltaTime;
            float e = Ease(elapsed, duration);
            // The two alphas add up to 1 in each frame: a quarter of the way through, the eased
            // value is about 0.16, leaving the first mark at 0.84.
            from.Alpha = 1f - e;
            to.Alpha = e;
            yield return null;
        }
    }

    /// <summary>
    /// Smoothstep: slow at both ends, with 0.25 of the time giving 0.156 and 0.5 giving 0.5. The
    /// clamp on t matters because the last frame usually overshoots the duration. The duration must
    /// not be zero; both callers finish before that could reach here.
    /// </summary>
    private static float Ease(float elapsed, float duration)
    {
        float t = MathUtil.Clamp01(elapsed / duration);
        return MathUtil.Clamp01(t * t * (3f - 2f * t));
    }

    private static Canvas CreateCanvas(Scene scene)
    {
        Node node = scene.CreateRoot(CanvasName);
        node.SurvivesSceneChange = true;
        Canvas canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = 5000;
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        // The sizes and positions below are laid out against this portrait reference; a 940-wide
        // label, for example, leaves 70 units on either side of its 1080.
        canvas.ReferenceResolution = new Vec2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.PointerHitTesting = true;
        return canvas;
    }

    private static FadeGroup CreateGroup(Node parent, string name)
    {
        Node node = Stretch(parent.CreateChild(name));
        FadeGroup group = node.AddComponent<FadeGroup>();
        // Groups start invisible, so a mark does not flash at full strength before its fade
        // begins. Blocking input is left to the group over the whole canvas.
        group.Alpha = 0f;
        group.BlocksInput = false;
        group.Interactable = false;
        return group;
    }

    private static void CreateBackground(Node parent)
    {
        Node node = Stretch(parent.CreateChild("Background"));
        Image image = node.AddComponent<Image>();
        image.Color = BackgroundLeft;
        // The background fills the canvas, so it gives pointer hits a target everywhere, while the
        // labels opt out of them.
        image.PointerTarget = true;
        UIGradient gradient = node.AddComponent<UIGradient>();
        gradient.angle = 90f;
        gradient.color1 = BackgroundLeft;
        gradient.color2 = BackgroundRight;
    }

    private static void CreateStudioContent(Node parent)
    {
        Node content = CreateCenteredContent(parent, "Studio Content", new Vec2(860f, 420f));
        CreateSoftPanel(content, new Vec2(0f, 74f), new Vec2(260f, 160f), 0.28f);
        CreateText(content, "Vesk", 138, new Vec2(0f, 66f), new Rgba(0.88f, 0.78f, 1f, 1f));
        CreateText(content, "Brannoway", 52, new Vec2(0f, -88f), new Rgba(0.96f, 0.94f, 1f, 0.94f));
    }

    private static void CreateGameContent(Node parent)
    {
        Node content = CreateCenteredContent(parent, "Game Content", new Vec2(900f, 500f));
        CreateQuenlowMark(content, new Vec2(0f, 86f));
        CreateText(content, "Quenlow", 88, new Vec2(0f, -122f), new Rgba(0.92f, 0.88f, 1f, 1f));
    }

    private static Node CreateCenteredContent(Node parent, string name, Vec2 size) => UIFactory.CreateNode(parent, name, size);

    /// <summary>Four blocks 60 units apart: one above the left end of a row of three, an L.</summary>
    private static void CreateQuenlowMark(Node parent, Vec2 position)
    {
        Node mark = CreateCenteredContent(parent, "Quenlow Mark", new Vec2(300f, 190f));
        mark.AnchoredPosition = position;
        CreateSoftPanel(mark, Vec2.Zero, new Vec2(260f, 160f), 0.24f);
        // Blocks are 48 units wide, so the 60-unit spacing leaves gaps of 12.
        CreateBlock(mark, new Vec2(-76f, 26f), new Rgba(0.42f, 0.28f, 0.78f, 1f));
        CreateBlock(mark, new Vec2(-76f, -34f), new Rgba(0.36f, 0.22f, 0.66f, 1f));
        CreateBlock(mark, new Vec2(-16f, -34f), new Rgba(0.42f, 0.26f, 0.74f, 1f));
        CreateBlock(mark, new Vec2(44f, -34f), new Rgba(0.48f, 0.3f, 0.82f, 1f));
    }

    private static void CreateSoftPanel(Node parent, Vec2 position, Vec2 size, float alpha)
    {
        UIFactory.CreateRoundedRect(parent, "Soft Panel", size, new Rgba(0.32f, 0.24f, 0.56f, alpha), 46f, position);
    }

    private static void CreateBlock(Node parent, Vec2 position, Rgba color)
    {
        RoundedRectGraphic block = UIFactory.CreateRoundedRect(parent, "Logo Block", new Vec2(48f, 48f), color, 9f, position);
        UIFactory.AddShadow(block.Node, new Rgba(0f, 0f, 0f, 0.28f), new Vec2(0f, -5f));
    }

    private static void CreateText(Node parent, string value, int fontSize, Vec2 position, Rgba color)
    {
        // The box height follows the font size, so size 52 gets 124.8 units. The text also becomes
        // the node's name.
        Node node = UIFactory.CreateNode(parent, value, new Vec2(940f, fontSize * 2.4f), position);
        TextLabel label = node.AddComponent<TextLabel>();
        label.Text = value;
        label.Alignment = TextAnchor.MiddleCenter;

        // The label's default font name is the platform's default font.
        label.FontSize = fontSize;
        label.Color = color;
        label.PointerTarget = false;
        UIFactory.AddShadow(node, new Rgba(0f, 0f, 0f, 0.34f), new Vec2(0f, -4f));
    }

    private static Node Stretch(Node node)
    {
        node.StretchToParent();
        return node;
    }
}
