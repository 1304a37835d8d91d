/*
 * Checks the short messages that UIManager floats over the game: their wording, size, colour,
 * place, timing and removal. Playing brings a session to the game screen, a Show method puts up a
 * message, and Label, Alpha and Remaining read its state before or after time is stepped. One
 * label node serves all the messages; it is built when the first is shown and reused after that,
 * so a new message replaces the one before.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.SceneSetup;
using Quenlow.UI;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Quenlow.Game.Tests.UI;

public class FloatingFeedbackTests
{
    /// <summary>
    /// The expected colours are written out here, not taken from UIManager, so a change there fails
    /// the tests. Primary goes with perfect clears and the end of moves, Secondary with other
    /// scored moves.
    /// </summary>
    private static readonly Rgba Primary = new(1f, 0.86f, 0.46f, 1f);
    private static readonly Rgba Secondary = new(0.95f, 0.9f, 1f, 1f);

    /// <summary>The game screen shown through the screen manager, frames past the launch, the splash taken away.</summary>
    private static GameSession Playing(float frameDelta = 1f / 60f, Action<GameSceneParts>? beforeLoad = null)
    {
        var s = GameSession.Launch(frameDelta: frameDelta, beforeLoad: beforeLoad);
        s.StepFrames(2);
        s.RemoveTheSplash();
        s.Parts.UIManager.ShowGameOnly();
        // Gives the change of screens time to run before a test shows its message.
        s.StepSeconds(0.6f);
        return s;
    }

    /// <summary>
    /// The field is null until a message has been shown, unless a scene label was assigned to it,
    /// so use this only after a Show method has displayed something.
    /// </summary>
    private static TextLabel Label(GameSession s) => s.Parts.UIManager.perfectClearFeedbackText!;

    private static float Alpha(GameSession s) => Label(s).Node.GetComponent<FadeGroup>()!.Alpha;

    /// <summary>
    /// Measured on the real-time clock against the planned hiding time; the result turns negative
    /// once that time has passed.
    /// </summary>
    private static double Remaining(GameSession s) => s.Parts.UIManager.FeedbackHideAt - s.Host.Scene.Time.RealTimeSinceStartup;

    /// <summary>
    /// The columns are points, lines, perfect, text, seconds and whether the primary style applies.
    /// A perfect clear wins over the line count, as the row with two lines and 1000 points shows,
    /// and five lines take the same word that four would.
    /// </summary>
    public static TheoryData<int, int, bool, string, float, bool> MoveMessages => new()
    {
        { 40, 0, false, "+40", 0.75f, false },
        { 10000, 0, false, "+10 000", 0.75f, false },
        { 180, 1, false, "Clear!\n+180", 1.2f, false },
        { 420, 2, false, "Great!\n+420", 1.45f, false },
        { 600, 3, false, "Excellent!\n+600", 1.45f, false },
        { 1250, 5, false, "Beautiful!\n+1 250", 1.45f, false },
        { 1000, 2, true, "Perfect Clear!\n+1 000", 1.65f, true },
        { 90, 0, true, "Perfect Clear!\n+90", 1.65f, true },
    };

    [Theory]
    [MemberData(nameof(MoveMessages))]
    public void A_scored_move_shows_its_message(int points, int lines, bool perfect, string text, float duration, bool primary)
    {
        var s = Playing();

        // The streak of 7 must leave no trace in the message.
        s.Parts.UIManager.ShowMoveScoreFeedback(points, lines, streak: 7, perfect);

        TextLabel label = Label(s);
        Assert.Equal(text, label.Text);
        Assert.Equal(primary ? 52 : 48, label.FontSize);
        Assert.Equal(primary ? Primary : Secondary, label.Color);
        Assert.Equal(new Vec2(0f, 260f), label.Node.AnchoredPosition);
        Assert.True(label.Node.ActiveInHierarchy);
        // No frame has been stepped since the call, so the whole duration is still left.
        Assert.Equal(duration, Remaining(s), 4);
    }

    [Fact]
    public void A_move_without_points_shows_nothing_even_a_perfect_clear()
    {
        var s = Playing();

        s.Parts.UIManager.ShowMoveScoreFeedback(0, 2, 1, true);
        s.Parts.UIManager.ShowMoveScoreFeedback(-5, 0, 0, false);

        // Null shows that the calls returned before building a label, not merely that a label was
        // hidden.
        Assert.Null(s.Parts.UIManager.perfectClearFeedbackText);
        Assert.Equal(0, s.Host.Scene.CountNodesNamed(UIManager.FeedbackNodeName));
    }

    /// <summary>
    /// The word sits at lines - 2, held to the end of the list: 2 lines give index 0, 4 give 2, and
    /// 16 also give 2. An empty or null list yields "Great", but an empty string inside the list is
    /// used as it is, leaving only the exclamation mark.
    /// </summary>
    public static TheoryData<string[]?, int, string> LineWords => new()
    {
        { new[] { "Great", "Excellent", "Beautiful" }, 2, "Great!\n" },
        { new[] { "Great", "Excellent", "Beautiful" }, 4, "Beautiful!\n" },
        { new[] { "Great", "Excellent", "Beautiful" }, 16, "Beautiful!\n" },
        { Array.Empty<string>(), 3, "Great!\n" },
        { null, 3, "Great!\n" },
        { new[] { string.Empty }, 2, "!\n" },
    };

    [Theory]
    [MemberData(nameof(LineWords))]
    public void Multi_line_words_follow_the_list_and_fall_back_when_it_has_none(string[]? words, int lines, string text)
    {
        var s = Playing();
        s.Parts.UIManager.multiLineWords = words;

        s.Parts.UIManager.ShowLineClearFeedback(lines);

        Assert.Equal(text, Label(s).Text);
        Assert.Equal(1.45f, Remaining(s), 4);
    }

    /// <summary>
    /// Streaks of 9 and 12 share a word, so a long streak keeps to the words there are.
    /// </summary>
    [Theory]
    [InlineData(2, "Flow!")]
    [InlineData(4, "Zen!")]
    [InlineData(9, "Grace!")]
    [InlineData(12, "Grace!")]
    public void Streak_words_follow_the_list(int streak, string text)
    {
        var s = Playing();

        s.Parts.UIManager.ShowStreakFeedback(streak);

        Assert.Equal(text, Label(s).Text);
        Assert.Equal(48, Label(s).FontSize);
        Assert.Equal(1.6f, Remaining(s), 4);
    }

    [Fact]
    public void Missing_words_and_labels_fall_back_to_the_fixed_wording()
    {
        var s = Playing();
        s.Parts.UIManager.meditativeWords = null;
        s.Parts.UIManager.perfectClearLabel = string.Empty;
        s.Parts.UIManager.noMovesLabel = null;

        // A streak of 1 and a single cleared line show nothing, even with 500 passed along. This
        // has to be checked before any message is shown, while the label is still null.
        s.Parts.UIManager.ShowStreakFeedback(1);
        Assert.Null(s.Parts.UIManager.perfectClearFeedbackText);
        s.Parts.UIManager.ShowLineClearFeedback(1, 500);
        Assert.Null(s.Parts.UIManager.perfectClearFeedbackText);

        s.Parts.UIManager.ShowStreakFeedback(3);
        Assert.Equal("Nice!", Label(s).Text);
        // Shown alone, the fallback has no exclamation mark; with points, below, it gains one and
        // the score on a second line.
        s.Parts.UIManager.ShowPerfectClearFeedback();
        Assert.Equal("Perfect Clear", Label(s).Text);
        Assert.Equal(52, Label(s).FontSize);
        s.Parts.UIManager.ShowMoveScoreFeedback(1000, 0, 0, true);
        Assert.Equal("Perfect Clear!\n+1 000", Label(s).Text);
        s.Parts.UIManager.ShowNoMovesFeedback();
        Assert.Equal("No moves left", Label(s).Text);
    }

    [Fact]
    public void A_message_pops_in_holds_and_fades_out_by_itself()
    {
        // 100 frames over the 0.75 s of a points message: frame k sits at k % of it.
        var s = Playing(frameDelta: 0.0075f);
        s.Parts.UIManager.ShowMoveScoreFeedback(40, 0, 0, false);
        Node node = Label(s).Node;
        var samples = new Dictionary<int, (float Alpha, float Scale)>();
        // Each sample is taken before its step. The call that shows the message has already
        // applied one frame, so samples[1] stands at 1% and not at the start.
        for (int k = 1; k <= 100; k++)
        {
            samples[k] = (Alpha(s), node.LocalScale.X);
            s.Host.Step();
        }

        // Alpha climbs evenly to 1 at 14% of the time, so 1% gives 1/14 and 7% gives a half; on
        // the way out it is back to a half at 86%.
        Assert.Equal(1f / 14f, samples[1].Alpha, 2);
        Assert.Equal(0.5f, samples[7].Alpha, 2);
        Assert.Equal(1f, samples[14].Alpha, 2);
        Assert.Equal(1f, samples[50].Alpha, 2);
        Assert.Equal(0.5f, samples[86].Alpha, 2);
        // The scale overshoots to 1.08 at 21%, then is down to 0.9 by 42% and holds there.
        Assert.Equal(1.08f, samples[21].Scale, 2);
        Assert.Equal(0.9f, samples[42].Scale, 2);
        Assert.Equal(0.9f, samples[80].Scale, 2);
        Assert.True(node.ActiveSelf);

        // The next step ends the message and also puts the scale back to 1, so nothing of the pop
        // is left on the reused node.
        s.Host.Step();
        Assert.False(node.ActiveSelf);
        Assert.Equal(0f, Alpha(s));
        Assert.Equal(Vec3.One, node.LocalScale);
        Assert.False(s.Parts.UIManager.IsFeedbackAnimating);
    }

    [Fact]
    public void A_new_message_replaces_the_one_popping_in_the_same_call()
    {
        var s = Playing();
        s.Parts.UIManager.ShowMoveScoreFeedback(1250, 5, 0, false);
        s.Host.StepSeconds(0.3f);

        s.Parts.UIManager.ShowNoMovesFeedback();

        TextLabel label = Label(s);
        Assert.Equal("No moves left", label.Text);
        Assert.Equal(64, label.FontSize);
        Assert.Equal(Primary, label.Color);
        Assert.Equal(new Vec2(0f, -40f), label.Node.AnchoredPosition);
        // One frame of 1/60 s is 4.6% of the 0.36 s pop, and alpha fills over the first fifth of
        // it: 0.0463 / 0.2 is about 0.23. Opacity carried over from the earlier message would miss
        // this value.
        Assert.Equal(Math.Clamp(1f / 60f / 0.36f / 0.2f, 0f, 1f), Alpha(s), 3); // its own first step
        Assert.Equal(1, s.Host.Scene.CountNodesNamed(UIManager.FeedbackNodeName));
    }

    [Fact]
    public void The_end_of_moves_message_stays_until_it_is_hidden()
    {
        var s = Playing();

        s.Parts.UIManager.ShowNoMovesFeedback();
        // 0.18 s is halfway through the 0.36 s pop, where the scale is close to its peak of 1.08.
        s.Host.StepSeconds(0.18f);
        Assert.InRange(Label(s).Node.LocalScale.X, 1.07f, 1.08f);
        s.Host.StepSeconds(5f);

        Node node = Label(s).Node;
        Assert.True(node.ActiveSelf);
        Assert.Equal(1f, Alpha(s));
        Assert.Equal(Vec3.One, node.LocalScale);
        // The planned hiding time has passed and the label is still up, so expiry must leave this
        // message alone until a call hides it.
        Assert.True(Remaining(s) < 0);

        s.Parts.UIManager.HideFloatingFeedback();
        Assert.False(node.ActiveSelf);
        Assert.Equal(0f, Alpha(s));
        Assert.False(s.Parts.UIManager.IsFeedbackAnimating);
    }

    [Fact]
    public void The_result_screen_takes_the_message_away()
    {
        var s = Playing();
        s.Parts.UIManager.ShowNoMovesFeedback();
        s.Host.StepSeconds(1f);

        s.Parts.UIManager.ShowResultScreen();

        // No frame is stepped after ShowResultScreen, so the call itself has to hide the message.
        Assert.False(Label(s).Node.ActiveSelf);
        Assert.Equal(0f, Alpha(s));
    }

    [Fact]
    public void The_label_is_built_once_under_the_game_screen_in_its_font_and_drawn_over_its_siblings()
    {
        // The game screen's first label sets the lettering; the message lives in the screen's message area.
        var s = Playing(beforeLoad: parts => parts.GameScreen.GetComponentInChildren<TextLabel>(includeInactive: true)!.FontName = "Rounded");
        Node area = s.Parts.MessageArea;

        s.Parts.UIManager.ShowMoveScoreFeedback(40, 0, 0, false);
        // A sibling added after the first message would be drawn over the label, so the second
        // message has to move the label to the end again.
        area.CreateChild("LaterPanel");
        s.Parts.UIManager.ShowMoveScoreFeedback(80, 0, 0, false);

        TextLabel label = Label(s);
        Node node = label.Node;
        Assert.Equal(UIManager.FeedbackNodeName, node.Name);
        Assert.Same(area, node.Parent);
        Assert.True(area.IsChildOf(s.Parts.GameScreen));
        Assert.Equal(area.ChildCount - 1, node.GetSiblingIndex());
        Assert.Equal(1, s.Host.Scene.CountNodesNamed(UIManager.FeedbackNodeName));
        Assert.Equal(new Vec2(680f, 130f), node.SizeDelta);
        Assert.Equal(new Vec2(0.5f, 0.5f), node.AnchorMin);
        Assert.Equal(new Vec2(0.5f, 0.5f), node.AnchorMax);
        Assert.Equal("Rounded", label.FontName);
        Assert.Equal(FontStyle.Bold, label.FontStyle);
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
        Assert.Equal(HorizontalOverflow.Overflow, label.HorizontalOverflow);
        Assert.Equal(VerticalOverflow.Overflow, label.VerticalOverflow);
        Shadow shadow = node.GetComponent<Shadow>()!;
        Assert.Equal(new Rgba(0.04f, 0.03f, 0.08f, 0.52f), shadow.EffectColor);
        Assert.Equal(new Vec2(0f, -5f), shadow.EffectDistance);
    }

    [Fact]
    public void Without_a_game_screen_the_label_lives_under_the_manager_in_the_default_font()
    {
        UIManager? bare = null;
        // This manager sits on a root of its own with no game screen assigned, so the label has to
        // fall back to the manager's node as its parent.
        var s = GameSession.Launch(beforeLoad: parts => bare = parts.Scene.CreateRoot("BareUIManager").AddComponent<UIManager>());
        s.StepFrames(2);
        UIManager manager = bare!;

        manager.ShowMoveScoreFeedback(40, 0, 0, false);

        Assert.Same(manager.Node, manager.perfectClearFeedbackText!.Node.Parent);
        Assert.Equal(new TextLabel().FontName, manager.perfectClearFeedbackText.FontName);
    }

    [Fact]
    public void A_message_never_takes_the_pointer_from_the_control_under_it()
    {
        var s = Playing(beforeLoad: parts =>
        {
            // The button is centred at (0, 260), where move messages appear, and its 600 by 100
            // fits within the label's 680 by 130, so the click lands where the two overlap.
            Node node = parts.GameScreen.CreateChild("UnderMessage");
            node.SizeDelta = new Vec2(600f, 100f);
            node.AnchoredPosition = new Vec2(0f, 260f);
            node.AddComponent<Image>().Color = new Rgba(0.5f, 0.5f, 0.5f, 1f);
            node.AddComponent<Button>();
        });
        Button under = s.Parts.GameScreen.FindChild("UnderMessage")!.GetComponent<Button>()!;
        Func<int> clicks = GameSession.CountClicks(under);

        s.Parts.UIManager.ShowNoMovesFeedback();
        s.Parts.UIManager.ShowMoveScoreFeedback(40, 0, 0, false);
        s.Click(under);

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_scene_label_active_at_launch_is_hidden_on_the_first_frame()
    {
        TextLabel? made = null;
        // With firstFrame: false the launch stops short of its first frame, so the Step below is
        // the one that must hide this label.
        var s = GameSession.Launch(firstFrame: false, beforeLoad: parts =>
        {
            made = parts.GameScreen.CreateChild("SceneMessage").AddComponent<TextLabel>();
            parts.UIManager.perfectClearFeedbackText = made;
        });
        TextLabel sceneLabel = made!;

        s.Step();

        Assert.False(sceneLabel.Node.ActiveSelf);

        // Hiding with nothing on display leaves it idle.
        s.Parts.UIManager.HideFloatingFeedback();
        Assert.False(sceneLabel.Node.ActiveSelf);
        Assert.Equal(Vec3.One, sceneLabel.Node.LocalScale);
    }

    [Fact]
    public void A_message_cut_short_by_a_sleeping_manager_still_expires_on_time()
    {
        var s = Playing();
        s.Parts.UIManager.ShowMoveScoreFeedback(40, 0, 0, false);
        s.Host.StepSeconds(0.2f);

        // Deactivation stops the manager's routines mid-pop; the expiry step takes over once it is back.
        s.Parts.UIManager.Node.SetActive(false);
        // The clock runs on while the manager is off: 0.2 + 0.2 + 0.5 = 0.9 s in all, past the
        // 0.75 s of a points message.
        s.Host.StepSeconds(0.2f);
        s.Parts.UIManager.Node.SetActive(true);
        s.Host.StepSeconds(0.5f);

        Assert.False(Label(s).Node.ActiveSelf);
    }
}
