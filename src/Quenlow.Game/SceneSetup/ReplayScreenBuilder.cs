/*
 * Adds the watching of games to a scene whose result and statistics screens already stand, in two
 * steps. BuildScreen lays out the nodes and the views that sit on them, extends those two screens,
 * and gathers it all in one ReplayScreenParts. Wire needs that object filled: it creates the
 * board, hand and playback view, stores them in the parts and joins the views to the managers.
 * Colour reads what Wire stored, so it can run only afterwards; Wire calls it once with the dark
 * look, and later looks come through it again.
 */
using Quenlow.Assets.Icons;
using Quenlow.Assets.Sprites;
using Quenlow.Assets.Theme;
using Quenlow.Board;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Hints;
using Quenlow.Replays;
using Quenlow.Statistics;
using Quenlow.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// Builds what watching games needs: the replay screen (its own board, the hand, the figures, the
/// playback row, the review with its costliest hands, and the popup comparing one hand with the
/// best), the review line and the Replay and Copy game code buttons under the result panel, and on
/// the statistics screen a Replays button with its popup (last game, best game, a game code) and
/// bars of the chart that open their game. Positions are UI units from the canvas centre, y up.
/// </summary>
internal static class ReplayScreenBuilder
{
    /// <summary>
    /// The portrait stack, from top to bottom: the board is 750 tall and reaches from 595 to -155,
    /// and the buttons of the playback row reach from -465 to -575.
    /// </summary>
    public const float BoardY = 220f;
    public const float HandY = -300f;
    public const float ControlsY = -520f;
    public static readonly Vec2 ReviewPanelPosition = new(0f, -790f);
    public static readonly Vec2 ReviewPanelSize = new(1000f, 300f);

    // Landscape: the column right of the board, and the playback row in it.
    private const float RightColumn = 480f;
    /// <summary>
    /// The row keeps its portrait x offsets in landscape, added to RightColumn, and the message
    /// line hangs 90 units under this height.
    /// </summary>
    private const float LandscapeControlsY = -20f;

    /// <summary>
    /// The screen, above every other; its views are wired to the managers by <see cref="Wire"/>. Like
    /// the other screens it is built shown, so its behaviours wake with the scene, and the controller
    /// hides it with the rest on the first frame.
    /// </summary>
    public static ReplayScreenParts BuildScreen(Node canvasNode, Node resultScreen, StatisticsScreenParts statistics)
    {
        var parts = new ReplayScreenParts();
        Node screen = GameSceneBuilder.FadingScreen(canvasNode, "ReplayScreen");
        parts.Screen = screen;
        // In landscape the board stands on the left and everything else in a column on the right.
        parts.BackButton = UIFactory.CreateButton(screen, "ReplayBackButton", "Back", new Vec2(280f, 100f), GameScenePalette.Blue, new Vec2(-360f, 860f), 46);
        Landscape.At(parts.BackButton.Node, new Vec2(-820f, 490f));
        parts.CopyButton = UIFactory.CreateButton(screen, "ReplayCopyButton", "Copy game code", new Vec2(400f, 100f), GameScenePalette.ToggleFill, new Vec2(300f, 860f), 40);
        Landscape.At(parts.CopyButton.Node, new Vec2(RightColumn + 300f, 490f));
        UIFactory.Paint(UIFactory.GetCaption(parts.CopyButton)!, GameScenePalette.TextBright);
        parts.TitleText = UIFactory.CreateLabel(screen, "ReplayTitle", string.Empty, 56, GameScenePalette.Title, new Vec2(1000f, 80f), new Vec2(0f, 762f));
        // The landscape title takes the room between the two buttons on its line: it spans -640 to
        // 520, with Back ending at -680 and Copy beginning at 580.
        Landscape.At(parts.TitleText.Node, new Vec2(-60f, 490f), new Vec2(1160f, 80f));
        parts.ScoreText = UIFactory.CreateLabel(screen, "ReplayScore", "Score 0", 44, GameScenePalette.TextBright, new Vec2(480f, 64f), new Vec2(-250f, 690f));
        Landscape.At(parts.ScoreText.Node, new Vec2(RightColumn - 250f, 390f));
        parts.StreakText = UIFactory.CreateLabel(screen, "ReplayStreak", "Streak 0", 44, GameScenePalette.TextBright, new Vec2(480f, 64f), new Vec2(250f, 690f));
        Landscape.At(parts.StreakText.Node, new Vec2(RightColumn + 250f, 390f));
        parts.MoveText = UIFactory.CreateLabel(screen, "ReplayMove", string.Empty, 38, GameScenePalette.TextMuted, new Vec2(1000f, 56f), new Vec2(0f, 636f), bold: false);
        Landscape.At(parts.MoveText.Node, new Vec2(RightColumn, 335f));

        Node boardNode = UIFactory.CreateNode(screen, "ReplayBoard", new Vec2(750f, 750f), new Vec2(0f, BoardY));
        // The board's right edge comes to -125 and the column's widest parts begin at -20, so the
        // two halves stay apart.
        Landscape.At(boardNode, new Vec2(-500f, -60f));
        parts.BoardBackground = BoardDressing.AddBoardBackground(boardNode);
        parts.BoardNode = boardNode;
        parts.HandSlots = BoardDressing.CreateSlots(screen, new Vec2(0f, HandY), 3, 230f, 40f);
        Landscape.At(parts.HandSlots, new Vec2(RightColumn, 170f));

        // The order is a contract: icons and the Controls array run parallel to it, the loop
        // treats index 2 as play, and Wire hands the buttons to the view by index. A new control
        // has to be fitted into all of them.
        string[] names = ["ReplayToStart", "ReplayStepBack", "ReplayPlay", "ReplayStepForward", "ReplayToEnd", "ReplaySpeed"];
        // The last entry is null because the speed button shows its rate as text; the loop gives
        // it the caption 1x and no picture.
        Sprite?[] icons =
        [
            PlaybackIcons.CreateToStart(), PlaybackIcons.CreateStepBack(), PlaybackIcons.CreatePlay(),
            PlaybackIcons.CreateStepForward(), PlaybackIcons.CreateToEnd(), null,
        ];
        parts.PlaySprite = icons[2]!;
        parts.PauseSprite = PlaybackIcons.CreatePause();
        var controls = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Centres the row on x 0: with six controls the factor runs from -2.5 to 2.5, so they
            // stand at -420, -252, -84, 84, 252 and 420, and buttons 150 wide leave 18 between
            // them.
            var position = new Vec2((i - (names.Length - 1) * 0.5f) * 168f, ControlsY);
            GameScenePalette fill = i == 2 ? GameScenePalette.Teal : GameScenePalette.ToggleFill;
            controls[i] = UIFactory.CreateButton(screen, names[i] + "Button", icons[i] is null ? "1x" : string.Empty, new Vec2(150f, 110f), fill, position, 48);
            Landscape.At(controls[i].Node, new Vec2(position.X + RightColumn, LandscapeControlsY));
            UIFactory.Paint(UIFactory.GetCaption(controls[i])!, GameScenePalette.TextBright);
            if (icons[i] is { } icon)
            {
                Image image = UIFactory.CreateNode(controls[i].Node, "Icon", new Vec2(72f, 72f)).AddComponent<Image>();
                image.Sprite = icon;
                UIFactory.Paint(image, i == 2 ? GameScenePalette.TextOnAccent : GameScenePalette.TextBright);
                // The picture covers the middle of its button, so it must let the pointer through
                // for a press there to reach the button.
                image.PointerTarget = false;
                if (i == 2)
                {
                    parts.PlayIcon = image;
                }
            }
        }

        parts.Controls = controls;
        parts.MessageText = UIFactory.CreateLabel(screen, "ReplayMessage", string.Empty, 36, GameScenePalette.Gold, new Vec2(1000f, 50f), new Vec2(0f, -612f), bold: false);
        Landscape.At(parts.MessageText.Node, new Vec2(RightColumn, LandscapeControlsY - 90f));

        Node review = UIFactory.CreatePanel(screen, "ReviewPanel", ReviewPanelSize, GameScenePalette.Panel, ReviewPanelPosition, 40f).Node;
        Landscape.At(review, new Vec2(RightColumn, -365f));
        parts.Review = BuildSummary(review, new Vec2(0f, 100f), new Vec2(0f, 52f), 700f);
        var costliest = new Button[GameReview.CostliestShown];
        for (int i = 0; i < costliest.Length; i++)
        {
            // The factor i - 1 centres a row of three: -318, 0 and 318, which with buttons 300
            // wide ends at 468, inside the panel's 500. A larger CostliestShown needs another
            // layout, since a fourth button would stand at 636.
            costliest[i] = UIFactory.CreateButton(review, "CostlyHand" + (i + 1), string.Empty, new Vec2(300f, 124f), GameScenePalette.ToggleFill, new Vec2((i - 1) * 318f, -54f), 36);
            UIFactory.Paint(UIFactory.GetCaption(costliest[i])!, GameScenePalette.TextBright);
            costliest[i].Node.SetActive(false);
        }

        // This summary gets buttons, while the one on the result screen leaves costliestButtons
        // unset, so the shared view has to work with and without them.
        parts.Review.costliestButtons = costliest;
        screen.GetComponent<FocusScope>()!.DefaultFocus = controls[2];
        parts.Comparison = BuildComparison(screen, parts);

        BuildResultPart(resultScreen, parts);
        BuildStatisticsPart(statistics, parts);
        return parts;
    }

    /// <summary>Wires the replay views to the managers and adds the result screen's part as a listener of the game.</summary>
    public static void Wire(ReplayScreenParts parts, Node managers, GameManager game, UIManager ui, SoundManager sound, StatisticsManager statistics, ReplayRecorder recorder)
    {
        ui.replayScreen = parts.Screen;
        ui.replaysPopup = parts.ReplaysPopupScreen;
        ui.handComparison = parts.ComparisonScreen;

        // Among the managers after the game's board, so a search for the board finds the game's first.
        BoardManager board = managers.CreateChild("ReplayBoardManager").AddComponent<BoardManager>();
        // Joins the new board to the node and background that BuildScreen made: the component
        // lives among the managers while its picture stays on the replay screen.
        BoardDressing.Dress(board, parts.BoardNode, parts.BoardBackground);
        HintOutlineView outline = board.Node.AddComponent<HintOutlineView>();
        outline.boardManager = board;
        parts.NextOutline = outline;
        // These have to fit the ReplayBoard node: eight cells of 80, seven gaps of 6 and a padding
        // of 34 at both ends make 640 + 42 + 68 = 750, its width.
        board.cellSize = 80f;
        board.cellSpacing = 6f;
        board.boardPadding = 34f;
        parts.Board = board;

        ReplayHandView hand = parts.HandSlots.AddComponent<ReplayHandView>();
        // Every child counts as a slot, in child order, so nothing else may be put directly under
        // HandSlots before this runs.
        var slots = new Node[parts.HandSlots.ChildCount];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = parts.HandSlots.GetChild(i);
        }

        hand.slots = slots;
        hand.blockSprite = GameSprites.Block;
        hand.blockSize = 60f;
        hand.blockSpacing = 6f;
        parts.Hand = hand;

        // Among the managers, awake while the screen is hidden, so it can open the screen itself.
        ReplayView view = managers.CreateChild("ReplayView").AddComponent<ReplayView>();
        view.uiManager = ui;
        view.soundManager = sound;
        view.board = board;
        view.nextOutline = outline;
        view.hand = hand;
        view.titleText = parts.TitleText;
        view.scoreText = parts.ScoreText;
        view.streakText = parts.StreakText;
        view.moveText = parts.MoveText;
        view.messageText = parts.MessageText;
        view.backButton = parts.BackButton;
        view.copyButton = parts.CopyButton;
        // By position, in the order of the names in BuildScreen; a swap there would put another
        // action behind a button without any error.
        view.toStartButton = parts.Controls[0];
        view.stepBackButton = parts.Controls[1];
        view.playButton = parts.Controls[2];
        view.stepForwardButton = parts.Controls[3];
        view.toEndButton = parts.Controls[4];
        view.speedButton = parts.Controls[5];
        view.playIcon = parts.PlayIcon;
        view.playSprite = parts.PlaySprite;
        view.pauseSprite = parts.PauseSprite;
        view.review = parts.Review;
        view.comparison = parts.Comparison;
        parts.Comparison.uiManager = ui;
        parts.View = view;

        // Recorder and view are set before the panel becomes a listener, so the game cannot call
        // it while they are missing.
        parts.ResultPanel.recorder = recorder;
        parts.ResultPanel.replayView = view;
        game.AddListener(parts.ResultPanel);

        parts.Popup.uiManager = ui;
        parts.Popup.statisticsManager = statistics;
        parts.Popup.replayView = view;
        // Last, because Colour reads the board, outline, hand and view stored above and would fail
        // on a missing one. Dark is the look to start from; LookFollowers calls Colour again for
        // each later one.
        Colour(parts, SceneLook.Dark);
    }

    /// <summary>What the replay keeps colours of its own for, in a look: its board, hand, outline, small boards and field.</summary>
    public static void Colour(ReplayScreenParts parts, SceneLook look)
    {
        BoardDressing.Colour(parts.Board, look);
        parts.Board.RefreshColours();
        parts.NextOutline.outlineColor = look[GameScenePalette.HintOutline];
        parts.Hand.blockPalette = look.CreateBlockPalette();
        parts.Hand.slotColor = look[GameScenePalette.SlotFill];
        BoardDressing.ColourSlots(parts.HandSlots, look);
        Rgba next = look[GameScenePalette.HintOutline];
        // The outline's colour again, at an alpha of 0.24, so the slot and the outline on the
        // board read as one mark. The with expression makes a copy and leaves the look's own
        // colour as it is.
        parts.Hand.nextSlotColor = next with { A = 0.24f };
        Colour(parts.Comparison.playerBoard!, look);
        Colour(parts.Comparison.bestBoard!, look);
        parts.Popup.codeField!.TextColor = look[GameScenePalette.TextBright];
        parts.Popup.codeField.PlaceholderColor = look[GameScenePalette.TextMuted];
        // Comes last, when the board, hand and small boards have their new colours, so that what
        // the view refreshes does not pick up old ones.
        parts.View.RefreshColours();
    }

    /// <summary>
    /// Makes the line of text and the progress bar for both places that show a review: the replay
    /// screen's panel and the result screen. It sets no landscape places; a caller whose layout
    /// changes moves the text and the track itself, as BuildResultPart does.
    /// </summary>
    private static ReviewSummaryView BuildSummary(Node parent, Vec2 textPosition, Vec2 barPosition, float barWidth)
    {
        ReviewSummaryView summary = parent.AddComponent<ReviewSummaryView>();
        summary.summaryText = UIFactory.CreateLabel(parent, "ReviewSummary", string.Empty, 40, GameScenePalette.TextBright, new Vec2(960f, 60f), textPosition, bold: false);
        Node track = UIFactory.CreateRoundedRect(parent, "ReviewProgress", new Vec2(barWidth, 16f), GameScenePalette.ToggleFill, 8f, barPosition).Node;
        summary.progressTrack = track;
        // The fill starts as a 16-unit dot at the track's left end: for a width of 700 its centre
        // is at (16 - 700) / 2 = -342, so its left edge is the track's, at -350. As the track's
        // child it moves and hides with it.
        summary.progressFill = UIFactory.CreateRoundedRect(track, "Fill", new Vec2(16f, 16f), GameScenePalette.Teal, 8f, new Vec2((16f - barWidth) * 0.5f, 0f)).Node;
        track.SetActive(false);
        return summary;
    }

    /// <summary>
    /// Builds the popup inside the replay screen, so it is hidden along with that screen, and
    /// stores its node for Wire. Unlike the popups of PopupBuilder it is left active here, as the
    /// replay screen is. The view comes back with its boards, labels and buttons set; its UI
    /// manager follows in Wire.
    /// </summary>
    private static HandComparisonView BuildComparison(Node replayScreen, ReplayScreenParts parts)
    {
        Node popup = GameSceneBuilder.FadingScreen(replayScreen, "HandComparison");
        parts.ComparisonScreen = popup;
        GameSceneBuilder.DimBackdrop(popup);
        // In landscape the same column, 200 shorter: each part moves up or down by its share.
        Node panel = UIFactory.CreatePanel(popup, "Panel", new Vec2(1000f, 1060f), GameScenePalette.Panel, new Vec2(0f, 60f)).Node;
        Landscape.At(panel, Vec2.Zero, new Vec2(1000f, 880f));
        HandComparisonView view = popup.AddComponent<HandComparisonView>();
        view.titleText = UIFactory.CreateLabel(panel, "Title", string.Empty, 48, GameScenePalette.Title, new Vec2(940f, 80f), new Vec2(0f, 440f));
        // Moved takes a shift, not a place: 440 - 85 gives 355, back inside the lower panel, whose
        // top edge is at 440.
        Landscape.Moved(view.titleText.Node, new Vec2(0f, -85f));
        Landscape.Moved(UIFactory.CreateLabel(panel, "PlayerCaption", "You", 44, GameScenePalette.TextBright, new Vec2(420f, 64f), new Vec2(-240f, 350f)).Node, new Vec2(0f, -70f));
        Landscape.Moved(UIFactory.CreateLabel(panel, "BestCaption", "Best", 44, GameScenePalette.Gold, new Vec2(420f, 64f), new Vec2(240f, 350f)).Node, new Vec2(0f, -70f));
        view.playerBoard = HandBoard(panel, "PlayerBoard", new Vec2(-240f, 100f));
        Landscape.Moved(view.playerBoard.Node, new Vec2(0f, -45f));
        view.bestBoard = HandBoard(panel, "BestBoard", new Vec2(240f, 100f));
        Landscape.Moved(view.bestBoard.Node, new Vec2(0f, -45f));
        view.playerText = UIFactory.CreateLabel(panel, "PlayerOutcome", string.Empty, 36, GameScenePalette.TextMuted, new Vec2(460f, 56f), new Vec2(-240f, -150f), bold: false);
        Landscape.Moved(view.playerText.Node, new Vec2(0f, -30f));
        view.bestText = UIFactory.CreateLabel(panel, "BestOutcome", string.Empty, 36, GameScenePalette.TextMuted, new Vec2(460f, 56f), new Vec2(240f, -150f), bold: false);
        Landscape.Moved(view.bestText.Node, new Vec2(0f, -30f));
        Landscape.Moved(UIFactory.CreateLabel(panel, "Hint", "The numbers give the order of the placements.", 36, GameScenePalette.TextMuted, new Vec2(940f, 56f), new Vec2(0f, -230f), bold: false).Node, new Vec2(0f, -20f));
        view.watchButton = UIFactory.CreateButton(panel, "WatchHandButton", "Watch this hand", new Vec2(460f, 130f), GameScenePalette.Blue, new Vec2(-230f, -390f), 48);
        // The button row goes up while the parts above it go down: left at -390 it would end at
        // -455, past the panel's landscape edge at -440; now it ends at -410.
        Landscape.Moved(view.watchButton.Node, new Vec2(0f, 45f));
        view.closeButton = UIFactory.CreateButton(panel, "CloseHandButton", "Close", new Vec2(360f, 130f), GameScenePalette.Lilac, new Vec2(240f, -390f), 48);
        Landscape.Moved(view.closeButton.Node, new Vec2(0f, 45f));
        popup.GetComponent<FocusScope>()!.DefaultFocus = view.watchButton;
        return view;
    }

    /// <summary>
    /// Copies the look's colours into a small board, which keeps them in fields of its own, and
    /// refreshes it last so that they show. HandBoard uses it for the first colours and the public
    /// Colour for each later look.
    /// </summary>
    private static void Colour(HandBoardView board, SceneLook look)
    {
        board.idleCellColor = look[GameScenePalette.IdleCell];
        Rgba muted = look[GameScenePalette.TextMuted];
        board.dealtBlockColor = muted with { A = 0.55f };
        board.numberColor = look[GameScenePalette.TextOnAccent];
        board.blockPalette = look.CreateBlockPalette();
        board.Refresh();
    }

    /// <summary>
    /// Makes one of the comparison's two boards. The background is painted by its palette name,
    /// while the cells, numbers and blocks get their colours through Colour.
    /// </summary>
    private static HandBoardView HandBoard(Node parent, string name, Vec2 position)
    {
        Node node = UIFactory.CreateNode(parent, name, new Vec2(420f, 420f), position);
        UIFactory.Paint(BoardDressing.AddBoardBackground(node), GameScenePalette.BoardFill);
        HandBoardView board = node.AddComponent<HandBoardView>();
        Colour(board, SceneLook.Dark);
        board.cellSize = 44f;
        board.cellSpacing = 5f;
        board.cellSprite = GameSprites.Cell;
        return board;
    }

    // Under the result panel, which ends 620 units below the centre. In landscape the panel is wide
    // and 860 tall: the buttons go in its right column under Home, as wide as Home together and each
    // with room for its caption, the lines under the panel.
    private static void BuildResultPart(Node resultScreen, ReplayScreenParts parts)
    {
        Node area = UIFactory.CreateNode(resultScreen, "ResultReplay", new Vec2(1000f, 320f), new Vec2(0f, -790f));
        // Centred on the screen in landscape, so the landscape offsets of its parts below count
        // from the screen's centre.
        Landscape.At(area, Vec2.Zero, new Vec2(1500f, 1120f));
        ResultReplayPanel panel = area.AddComponent<ResultReplayPanel>();
        panel.summary = BuildSummary(area, new Vec2(0f, 110f), new Vec2(0f, 68f), 600f);
        // Just under the panel, whose lower edge is at -430. The bar's fill needs no move of its
        // own, being the track's child.
        Landscape.At(panel.summary.summaryText!.Node, new Vec2(0f, -458f));
        Landscape.At(panel.summary.progressTrack!, new Vec2(0f, -493f));
        panel.replayButton = UIFactory.CreateButton(area, "ReplayButton", "Replay", new Vec2(360f, 120f), GameScenePalette.Teal, new Vec2(-210f, -20f), 52);
        Landscape.At(panel.replayButton.Node, new Vec2(205f, -315f), new Vec2(210f, 120f));
        panel.copyButton = UIFactory.CreateButton(area, "CopyGameCodeButton", "Copy game code", new Vec2(420f, 120f), GameScenePalette.ToggleFill, new Vec2(200f, -20f), 42);
        // The two buttons run from x 100 to 310 and from 330 to 700, which is 600 together with
        // the gap of 20. Replay gets the narrower share for its shorter caption.
        Landscape.At(panel.copyButton.Node, new Vec2(515f, -315f), new Vec2(370f, 120f));
        UIFactory.Paint(UIFactory.GetCaption(panel.copyButton)!, GameScenePalette.TextBright);
        panel.messageText = UIFactory.CreateLabel(area, "ResultReplayMessage", string.Empty, 36, GameScenePalette.Gold, new Vec2(1000f, 50f), new Vec2(0f, -118f), bold: false);
        Landscape.At(panel.messageText.Node, new Vec2(0f, -526f));
        parts.ResultPanel = panel;
    }

    /// <summary>
    /// Extends the statistics screen that is already built and gives what it adds there to one
    /// ReplaysPopup view, which Wire later joins to the managers through parts.Popup.
    /// </summary>
    private static void BuildStatisticsPart(StatisticsScreenParts statistics, ReplayScreenParts parts)
    {
        // Found by name, so the statistics screen has to keep a node called ChartPanel.
        Node chartPanel = statistics.Screen.FindChild("ChartPanel")!;
        // Its centre is 60 units below the panel's top edge, whatever the panel's height, so the
        // 80-unit button stays 20 clear of it.
        Button open = UIFactory.CreateButton(chartPanel, "ReplaysButton", "Replays", new Vec2(240f, 80f), GameScenePalette.ToggleFill, new Vec2(340f, StatisticsScreenBuilder.ChartPanelSize.Y * 0.5f - 60f), 38);
        Landscape.Moved(open.Node, new Vec2(-25f, 0f));
        UIFactory.Paint(UIFactory.GetCaption(open)!, GameScenePalette.TextBright);
        TextLabel chartMessage = UIFactory.CreateLabel(chartPanel, "ChartReplayMessage", string.Empty, 36, GameScenePalette.Gold, new Vec2(920f, 50f), new Vec2(0f, -StatisticsScreenBuilder.ChartPanelSize.Y * 0.5f + 32f), bold: false);
        Landscape.At(chartMessage.Node, chartMessage.Node.AnchoredPosition, new Vec2(860f, 50f));

        // The chart takes the pointer now, so a click on a bar opens its game.
        statistics.Chart.PointerTarget = true;
        ScoreChartPicker picker = statistics.Chart.Node.AddComponent<ScoreChartPicker>();
        picker.chart = statistics.Chart;

        // A child of the statistics screen, so it is hidden along with it. Like the comparison it
        // is left active here.
        Node popup = GameSceneBuilder.FadingScreen(statistics.Screen, "ReplaysPopup");
        parts.ReplaysPopupScreen = popup;
        GameSceneBuilder.DimBackdrop(popup);
        // In landscape a wide panel: the title across, the games on the left, the code on the right.
        Node panel = UIFactory.CreatePanel(popup, "Panel", new Vec2(920f, 1080f), GameScenePalette.Panel, Vec2.Zero).Node;
        Landscape.At(panel, Vec2.Zero, new Vec2(1400f, 860f));
        Landscape.At(UIFactory.CreateLabel(panel, "Title", "Watch a game", 72, GameScenePalette.Title, new Vec2(840f, 110f), new Vec2(0f, 440f)).Node, new Vec2(0f, 330f));
        ReplaysPopup view = popup.AddComponent<ReplaysPopup>();
        view.openButton = open;
        view.chartPicker = picker;
        view.chartMessageText = chartMessage;
        view.lastButton = UIFactory.CreateButton(panel, "LastGameButton", "Last game", new Vec2(380f, 120f), GameScenePalette.Blue, new Vec2(-200f, 290f), 48);
        // In landscape the left half stands around x -400, with the two game buttons one above the
        // other and the hint under them; the code's parts stand around x 260.
        Landscape.At(view.lastButton.Node, new Vec2(-400f, 160f));
        view.bestButton = UIFactory.CreateButton(panel, "BestGameButton", "Best game", new Vec2(380f, 120f), GameScenePalette.Gold, new Vec2(200f, 290f), 48);
        Landscape.At(view.bestButton.Node, new Vec2(-400f, 10f));
        Landscape.At(UIFactory.CreateLabel(panel, "ChartHint", "or click a bar of the chart", 36, GameScenePalette.TextMuted, new Vec2(840f, 50f), new Vec2(0f, 195f), bold: false).Node, new Vec2(-400f, -95f), new Vec2(520f, 50f));
        Landscape.At(UIFactory.CreateLabel(panel, "CodeCaption", "A game code, pasted or from the clipboard:", 38, GameScenePalette.TextMuted, new Vec2(840f, 56f), new Vec2(0f, 110f), bold: false).Node, new Vec2(260f, 220f), new Vec2(780f, 56f));

        // Asks for the pointer, so that a click on the rectangle reaches the TextField on the same
        // node.
        Node field = UIFactory.CreateRoundedRect(panel, "GameCodeField", new Vec2(800f, 110f), GameScenePalette.ToggleFill, 24f, new Vec2(0f, 20f), pointerTarget: true).Node;
        Landscape.At(field, new Vec2(260f, 120f), new Vec2(760f, 110f));
        TextLabel fieldText = UIFactory.CreateLabel(field, "Text", string.Empty, 36, GameScenePalette.TextBright, new Vec2(760f, 100f), Vec2.Zero, bold: false, shadow: false);
        // Forty units narrower than the field in both arrangements, which keeps the text 20 from
        // either end.
        Landscape.At(fieldText.Node, Vec2.Zero, new Vec2(720f, 100f));
        TextField codeField = field.AddComponent<TextField>();
        codeField.Label = fieldText;
        codeField.Placeholder = "Paste a game code here";
        // The field holds its two colours itself. These are the ones to start with, and Colour
        // replaces them in each new look.
        codeField.TextColor = SceneLook.Dark[GameScenePalette.TextBright];
        codeField.PlaceholderColor = SceneLook.Dark[GameScenePalette.TextMuted];
        codeField.MaxLength = GameCode.MaxLength;
        codeField.ShownLength = 30;
        view.codeField = codeField;

        view.pasteButton = UIFactory.CreateButton(panel, "PasteCodeButton", "Paste", new Vec2(380f, 120f), GameScenePalette.ToggleFill, new Vec2(-200f, -120f), 48);
        Landscape.At(view.pasteButton.Node, new Vec2(70f, -20f), new Vec2(360f, 120f));
        UIFactory.Paint(UIFactory.GetCaption(view.pasteButton)!, GameScenePalette.TextBright);
        view.watchButton = UIFactory.CreateButton(panel, "WatchCodeButton", "Watch", new Vec2(380f, 120f), GameScenePalette.Teal, new Vec2(200f, -120f), 48);
        Landscape.At(view.watchButton.Node, new Vec2(450f, -20f), new Vec2(360f, 120f));
        TextLabel message = UIFactory.CreateLabel(panel, "Message", string.Empty, 36, GameScenePalette.Gold, new Vec2(840f, 150f), new Vec2(0f, -265f), bold: false);
        Landscape.At(message.Node, new Vec2(260f, -165f), new Vec2(760f, 150f));
        // A message here may take several lines: the label is 150 tall and wraps at its width, 840
        // in portrait and 760 in landscape, so a long one stays inside the panel's sides.
        message.HorizontalOverflow = HorizontalOverflow.Wrap;
        view.messageText = message;
        view.closeButton = UIFactory.CreateButton(panel, "CloseReplaysButton", "Close", new Vec2(380f, 120f), GameScenePalette.Lilac, new Vec2(0f, -420f), 48);
        Landscape.At(view.closeButton.Node, new Vec2(0f, -330f));
        popup.GetComponent<FocusScope>()!.DefaultFocus = view.lastButton;
        parts.Popup = view;
    }
}
