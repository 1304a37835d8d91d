/*
 * Lays out the game's screens and its splash in windows of many shapes and looks for layout
 * faults. For each window a scene is brought to a moment by the demo, its arrangement is
 * confirmed, and LayoutFaults then examines the screen shown. Faults from all the screens are
 * gathered in one list and asserted at the end, so a single run reports every broken screen.
 * Further tests check that the board is large, that the better arrangement was chosen and that the
 * smallest text stays readable.
 */
using Quenlow.Autoplay;
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Display;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Layout;

/// <summary>
/// Every screen of the game, headless with the window's fonts, in windows of many shapes: phones'
/// portrait, desktop and laptop screens, near-square, ultra-wide, the smallest window, and the
/// smallest window that turns landscape.
/// </summary>
public sealed class ArrangementLayoutTests : IClassFixture<RealFonts>
{
    /// <summary>
    /// xUnit creates one RealFonts for the whole class but a new test object per row, so the fonts
    /// are loaded once and shared; no test may alter them.
    /// </summary>
    private readonly RealFonts fonts;

    public ArrangementLayoutTests(RealFonts fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>
    /// The last value is the arrangement expected for that shape. A square window (800 x 800) stays
    /// portrait while 664 x 640, a ratio of about 1.04, is landscape, so the switch lies between
    /// those two shapes. Rows added near it need the expected value worked out with care.
    /// </summary>
    public static TheoryData<int, int, ScreenArrangement> Windows => new()
    {
        { 540, 960, ScreenArrangement.Portrait },
        { 1080, 1920, ScreenArrangement.Portrait },
        { 720, 1280, ScreenArrangement.Portrait },
        { 1920, 1080, ScreenArrangement.Landscape },
        { 1366, 768, ScreenArrangement.Landscape },
        { 1280, 800, ScreenArrangement.Landscape },
        { 1024, 768, ScreenArrangement.Landscape },
        { 2560, 1080, ScreenArrangement.Landscape },
        { 800, 800, ScreenArrangement.Portrait },
        { 1000, 960, ScreenArrangement.Landscape },
        { 360, 640, ScreenArrangement.Portrait },
        { 664, 640, ScreenArrangement.Landscape },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_keeps_its_controls_apart_inside_the_window_with_its_texts_in_their_boxes(int width, int height, ScreenArrangement arrangement)
    {
        var faults = new List<string>();

        ArrangedScene home = Prepare(width, height, GameDemoState.Home, arrangement);
        // Shows the continue button whatever the saved state, so that the home screen is checked
        // with it in place.
        home.Parts.UIManager.SetContinueVisible(true);
        Check(home, faults, "home", home.Parts.HomeScreen);
        home.Click(home.Parts.Settings.OpenFromHomeButton);
        // Gives the settings screen time to open before its positions are measured.
        home.Host.StepSeconds(0.6f);
        Assert.True(home.Parts.Settings.Screen.ActiveInHierarchy, "the gear opens the settings");
        Check(home, faults, "settings", home.Parts.Settings.Screen);

        ArrangedScene playing = Prepare(width, height, GameDemoState.Playing, arrangement);
        // If the message node is missing, the expression is null, which Assert.True also treats as
        // a failure.
        Assert.True(playing.Parts.MessageArea.FindChild("FloatingFeedbackText")?.ActiveInHierarchy, "the line's message is up");
        // The board and the slots are passed as extra controls, so they too are checked against
        // the screen's other controls.
        Check(playing, faults, "game", playing.Parts.GameScreen, [playing.Parts.Board, .. Slots(playing)]);

        ArrangedScene paused = Prepare(width, height, GameDemoState.Paused, arrangement);
        Check(paused, faults, "pause", paused.Parts.PausePopup);

        ArrangedScene result = Prepare(width, height, GameDemoState.Result, arrangement);
        Check(result, faults, "result", result.Parts.ResultScreen);

        ArrangedScene statistics = Prepare(width, height, GameDemoState.Statistics, arrangement);
        Check(statistics, faults, "statistics", statistics.Parts.StatisticsScreen);

        // The longest thing the history may have to say, in place of the chart's caption.
        statistics.Parts.StatisticsNoticeText.Text = "History too long to read whole: its last 1 000 games and older totals count here; the whole file is kept beside it.";
        // The text is set first and the node shown afterwards, and only this node is examined. It
        // is hidden again below, so the popups are reached from the ordinary screen.
        statistics.Parts.StatisticsNoticeText.Node.SetActive(true);
        Check(statistics, faults, "statistics with a notice", statistics.Parts.StatisticsNoticeText.Node);
        statistics.Parts.StatisticsNoticeText.Node.SetActive(false);
        // The order counts from here on: the question is opened, checked and cancelled before the
        // replays popup is opened. Clicks go to screen positions, so a popup still open could take
        // the next one. Each wait lets the change finish.
        statistics.Click(statistics.Parts.ResetStatisticsButton);
        statistics.Host.StepSeconds(0.5f);
        Check(statistics, faults, "reset question", statistics.Parts.ResetConfirmation);
        statistics.Click(statistics.Parts.CancelResetButton);
        statistics.Host.StepSeconds(0.5f);
        statistics.Click(statistics.Parts.Replays.Popup.openButton!);
        statistics.Host.StepSeconds(0.5f);

        // The longest refusal a code can get, in the popup's message.
        statistics.Parts.Replays.Popup.messageText!.Text = "This game code comes from a newer Quenlow (code version 200); this one reads version 1. Update the game to watch it.";
        Check(statistics, faults, "replays popup", statistics.Parts.Replays.ReplaysPopupScreen);

        // A fresh scene is prepared for each moment of the demo, so the texts and popups altered
        // above cannot affect this check.
        ArrangedScene replay = Prepare(width, height, GameDemoState.Replay, arrangement);
        Assert.True(replay.Parts.Replays.Screen.ActiveInHierarchy, "the demo opens the replay");
        Check(replay, faults, "replay", replay.Parts.Replays.Screen, [replay.Parts.Replays.BoardNode]);
        ArrangedScene comparison = Prepare(width, height, GameDemoState.Comparison, arrangement);
        Assert.True(comparison.Parts.Replays.ComparisonScreen.ActiveInHierarchy, "the demo opens a hand's comparison");
        Check(comparison, faults, "hand comparison", comparison.Parts.Replays.ComparisonScreen);

        // The window's size heads the message, since the same screens are examined for each row.
        Assert.True(faults.Count == 0, $"{width} x {height}:\n" + string.Join('\n', faults));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1080)]
    public void On_a_wide_window_the_board_takes_most_of_the_height_and_the_arrangement_stands_in_the_middle(int width, int height)
    {
        ArrangedScene scene = Prepare(width, height, GameDemoState.Playing, ScreenArrangement.Landscape);
        Rect board = LayoutFaults.OnScreen(scene.Parts.Board);
        // The board's rectangle and this height are both in virtual units, so their ratio holds
        // for any window size.
        float screenHeight = scene.Scene.Screen.Height;

        Assert.True(board.Height / screenHeight >= 0.8f, $"the board is {board.Height / screenHeight:P0} of the height");

        // Side area, board and hand together sit in the middle, however wide the window.
        Rect side = LayoutFaults.OnScreen(scene.Parts.TopBar);
        Rect hand = LayoutFaults.OnScreen(scene.Parts.PieceSlots);
        // Halfway between the left edge of the side area and the right edge of the hand; it may
        // differ from the screen's centre by at most 1 unit.
        float middle = (side.XMin + hand.XMax) * 0.5f;
        Assert.Equal(scene.Scene.Screen.Width * 0.5f, middle, 1f);
        // Strict comparisons, so the three areas must have a gap between them and not merely
        // touch.
        Assert.True(side.XMax < board.XMin && board.XMax < hand.XMin, "side area, board and hand stand side by side");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_arrangement_chosen_shows_the_larger_board_and_its_smallest_text_stays_readable(int width, int height, ScreenArrangement arrangement)
    {
        ArrangedScene scene = Prepare(width, height, GameDemoState.Home, arrangement);
        Vec2 screen = new(scene.Scene.Screen.Width, scene.Scene.Screen.Height);
        // Picks the reference size of the arrangement that was not chosen, to work out what the
        // board's scale would have been with it.
        Vec2 other = arrangement == ScreenArrangement.Portrait ? GameSceneBuilder.LandscapeReference : new Vec2(GameSceneBuilder.ReferenceWidth, GameSceneBuilder.ReferenceHeight);

        // The scale actually used must be no smaller than the one the other arrangement would fit
        // at; a tie is allowed.
        Assert.True(scene.Canvas.ScaleFactor >= ArrangementChoice.FitScale(screen, other), "the other arrangement would show the board larger");
        // Converts the font size from canvas units to real pixels. In the 360 x 640 window a
        // virtual unit is 640 / 1920 = 1/3 pixel, so the text must measure 36 virtual units after
        // canvas scaling to reach 12 pixels. The 0.01 below absorbs floating-point rounding.
        float smallest = GameSceneBuilder.SmallestFontSize * scene.PixelsPerUnit;
        Assert.True(smallest >= 12f - 0.01f, $"the smallest text is {smallest:0.0} px");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_splash_stays_inside_the_window_with_its_texts_in_their_boxes(int width, int height, ScreenArrangement arrangement)
    {
        // The shared rows carry three values, so the parameter must exist, though the splash check
        // has no use for it.
        _ = arrangement;
        Vec2 screen = new ScreenMapping(width, height).VirtualSize;
        var services = SceneServices.CreateHeadless(screen.X, screen.Y, seed: 7);
        services.TextMeasurer = fonts.Measurer;
        var host = new HeadlessHost(services);
        // This test builds the scene itself instead of using the demo, which goes to a moment of
        // the game and not to the splash. Building comes before Load, so the nodes are there when
        // the scene starts.
        GameSceneBuilder.Build(host.Scene);
        host.Load();
        var faults = new LayoutFaults(host.Scene);
        foreach (float seconds in new[] { 0.6f, 1.0f })
        {
            host.StepSeconds(seconds);
            Node splash = host.Scene.FindActiveNode("Vesk Studio Splash Canvas")!;
            faults.Check($"splash at {seconds} s", splash);
        }

        Assert.True(faults.Found.Count == 0, $"{width} x {height}:\n" + string.Join('\n', faults.Found));
    }

    /// <summary>
    /// Confirms the arrangement before returning, so a wrong choice fails at once with its own
    /// message and not as a list of layout faults.
    /// </summary>
    private ArrangedScene Prepare(int width, int height, GameDemoState moment, ScreenArrangement arrangement)
    {
        ArrangedScene scene = ArrangedScene.Prepare(width, height, moment, fonts);
        Assert.Equal(arrangement, scene.Canvas.Arrangement);
        return scene;
    }

    /// <summary>
    /// Uses a new LayoutFaults for each call and appends its findings to the caller's list; the
    /// context names the screen in each report. It asserts nothing, so the caller must test the
    /// list at the end.
    /// </summary>
    private static void Check(ArrangedScene scene, List<string> into, string context, Node screen, params Node[] moreControls)
    {
        var faults = new LayoutFaults(scene.Scene);
        faults.Check(context, screen, moreControls);
        into.AddRange(faults.Found);
    }

    /// <summary>
    /// Returns the hand's slots as separate nodes in child order, so that each is checked as a
    /// control in its own right.
    /// </summary>
    private static Node[] Slots(ArrangedScene scene)
    {
        Node slots = scene.Parts.PieceSlots;
        return [.. Enumerable.Range(0, slots.ChildCount).Select(slots.GetChild)];
    }
}
