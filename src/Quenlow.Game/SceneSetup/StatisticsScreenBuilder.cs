/*
 * Creates the statistics screen once and returns its controls, with no figures computed here: the
 * labels hold starting text until the view fills them. BuildScreen lays out the tiles, the chart
 * panel and the buttons, then adds the reset question through BuildConfirmation as a child of the
 * same screen. Tile returns the value label of each figure, and the position of that label in the
 * array decides which field of the view it fills. Portrait positions are given at creation, and
 * Landscape.At adds the landscape ones.
 */
using Quenlow.Assets.Theme;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Statistics;
using Quenlow.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// Builds the statistics screen (a grid of figures over a chart of the last games, Back and Reset
/// below; in landscape the grid and the chart side by side) with its reset question, and wires its
/// view. Positions are UI units from the canvas centre, y up, like the other screens.
/// </summary>
internal static class StatisticsScreenBuilder
{
    /// <summary>
    /// Three tiles and two gaps make 3 * 310 + 2 * 16 = 962, the portrait width of the chart panel,
    /// so the grid and the panel share their edges. Change one and the other needs to follow.
    /// </summary>
    public const float TileWidth = 310f;
    public const float TileHeight = 196f;
    public const float TileGap = 16f;
    public static readonly Vec2 ChartPanelSize = new(962f, 640f);
    public static readonly Vec2 ChartPanelPosition = new(0f, -290f);
    public static readonly Vec2 ChartSize = new(840f, 420f);

    // Landscape: the grid's middle column and middle row, and the chart's panel beside the grid,
    // narrower than in portrait but holding the chart at its own size, so its labels keep their places.
    private static readonly Vec2 LandscapeGridCentre = new(-466f, 10f);
    /// <summary>
    /// The 840-wide chart keeps 30 units on each side in this panel. The panel spans 47 to 947 and
    /// the grid -947 to 15, so the two together are centred on the screen.
    /// </summary>
    private static readonly Vec2 LandscapeChartPanelSize = new(900f, 640f);
    private static readonly Vec2 LandscapeChartPanelPosition = new(497f, 10f);

    /// <summary>Builds the screen under the canvas; the home screen's button opens it.</summary>
    public static StatisticsScreenParts BuildScreen(Node canvasNode, Button openButton)
    {
        Node screen = GameSceneBuilder.FadingScreen(canvasNode, "StatisticsScreen");

        Landscape.At(UIFactory.CreateLabel(screen, "Title", "Statistics", 96, GameScenePalette.Title, new Vec2(900f, 130f), new Vec2(0f, 800f)).Node, new Vec2(0f, 445f));

        string[] captions =
        {
            "Games played", "Best score", "Average score",
            "Median score", "Last 10 average", "Time played",
            "Total lines", "Best streak", "Perfect clears",
        };
        // Filled in the order of the captions, which the view's assignments by index further down
        // depend on.
        var values = new TextLabel[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            int column = i % 3;
            int row = i / 3;
            // Offset from the middle tile, with row 0 on top because y points up. For i = 5,
            // column 2 and row 1 give (326, 0).
            var offset = new Vec2((column - 1) * (TileWidth + TileGap), (1 - row) * (TileHeight + TileGap));
            // The portrait grid's middle row lies at 590 - 212 = 378, which puts the top row at
            // 590 and the bottom one at 166.
            values[i] = Tile(screen, captions[i], offset + new Vec2(0f, 590f - (TileHeight + TileGap)));
            // Tile returns the inner value label, so its parent is the tile itself; moving that
            // takes the caption and the number along. Tile 5 goes to (-466 + 326, 10) = (-140,
            // 10).
            Landscape.At(values[i].Node.Parent!, LandscapeGridCentre + offset);
        }


        Node panel = UIFactory.CreatePanel(screen, "ChartPanel", ChartPanelSize, GameScenePalette.Panel, ChartPanelPosition).Node;
        // The size is given as well as the place, since the panel narrows from 962 to 900 in
        // landscape.
        Landscape.At(panel, LandscapeChartPanelPosition, LandscapeChartPanelSize);
        TextLabel caption = UIFactory.CreateLabel(panel, "Caption", "Last 50 games", 44, GameScenePalette.TextMuted, new Vec2(800f, 70f), new Vec2(0f, ChartPanelSize.Y * 0.5f - 60f), bold: false);
        // Two lines in the strip above the chart's best mark, where the caption was.
        TextLabel notice = UIFactory.CreateLabel(panel, "HistoryNotice", string.Empty, GameSceneBuilder.SmallestFontSize, GameScenePalette.TextBright, new Vec2(930f, 100f), new Vec2(0f, ChartPanelSize.Y * 0.5f - 58f), bold: false);
        // Only the width changes, to 880, because the portrait 930 would stick out of the 900-wide
        // panel.
        Landscape.At(notice.Node, notice.Node.AnchoredPosition, new Vec2(LandscapeChartPanelSize.X - 20f, 100f));
        notice.HorizontalOverflow = HorizontalOverflow.Wrap;
        // Hidden from the start, as it takes the same strip as the caption.
        notice.Node.SetActive(false);

        // Lowered by 50 in the panel, so the chart's top is at 160 and stays clear of the notice,
        // whose lower edge is at 212.
        Node chartNode = UIFactory.CreateNode(panel, "Chart", ChartSize, new Vec2(0f, -50f));
        ScoreChartGraphic chart = chartNode.AddComponent<ScoreChartGraphic>();
        chart.PointerTarget = false;
        // Gives the chart a first set of colours, those of the dark look.
        LookFollowers.ColourChart(chart, SceneLook.Dark);

        // A child of the chart, so its place is counted from the chart's centre: 420 - 160 = 260
        // puts the label's right edge on the chart's right edge.
        TextLabel average = UIFactory.CreateLabel(chartNode, "AverageRule", "Average", 36, GameScenePalette.TextBright, new Vec2(320f, 50f), new Vec2(ChartSize.X * 0.5f - 160f, 0f), bold: false);
        average.Alignment = TextAnchor.MiddleRight;
        TextLabel bestMark = UIFactory.CreateLabel(chartNode, "BestMark", "0", 36, GameScenePalette.Gold, new Vec2(200f, 50f), Vec2.Zero);
        TextLabel empty = UIFactory.CreateLabel(panel, "EmptyHistory", StatisticsView.EmptyText, 42, GameScenePalette.TextMuted, new Vec2(860f, 120f), new Vec2(0f, -30f), bold: false);
        // Starts hidden in the middle of the chart's area, where it would otherwise cover the bars
        // or be read over them.
        empty.Node.SetActive(false);

        // Back and Reset are 440 wide at -240 and 240, which leaves 40 between them; landscape
        // changes only their height on the screen.
        Button back = UIFactory.CreateButton(screen, "StatisticsBackButton", "Back", new Vec2(440f, 150f), GameScenePalette.Blue, new Vec2(-240f, -770f), 60);
        Landscape.At(back.Node, new Vec2(-240f, -435f));
        Button reset = UIFactory.CreateButton(screen, "ResetStatisticsButton", "Reset statistics", new Vec2(440f, 150f), GameScenePalette.ToggleFill, new Vec2(240f, -770f), 46);
        Landscape.At(reset.Node, new Vec2(240f, -435f));

        screen.GetComponent<FocusScope>()!.DefaultFocus = back;
        // Built after the rest of the screen, so the question is its last child and lies over the
        // grid, the chart and the buttons.
        Node confirmation = BuildConfirmation(screen, out Button confirmReset, out Button cancelReset);

        StatisticsView view = screen.AddComponent<StatisticsView>();
        view.openButton = openButton;
        view.backButton = back;
        view.resetButton = reset;
        view.confirmResetButton = confirmReset;
        view.cancelResetButton = cancelReset;
        // Indices follow the captions array: reordering or inserting a caption there means
        // renumbering these, or a figure appears under the wrong heading.
        view.gamesPlayedText = values[0];
        view.bestScoreText = values[1];
        view.averageScoreText = values[2];
        view.medianScoreText = values[3];
        view.recentAverageText = values[4];
        view.playTimeText = values[5];
        view.totalLinesText = values[6];
        view.bestStreakText = values[7];
        view.perfectClearsText = values[8];
        view.chart = chart;
        view.averageRuleText = average;
        view.bestMarkText = bestMark;
        view.emptyText = empty;
        view.chartCaptionText = caption;
        view.noticeText = notice;
        return new StatisticsScreenParts(screen, view, values, notice, chart, empty, back, reset, confirmation, confirmReset, cancelReset);
    }

    /// <summary>
    /// The question is a fading screen of its own inside the statistics screen, so it goes away
    /// with that screen and has its own focus scope. It returns the popup node and hands out both
    /// buttons for the view to listen to.
    /// </summary>
    private static Node BuildConfirmation(Node screen, out Button confirm, out Button cancel)
    {
        Node popup = GameSceneBuilder.FadingScreen(screen, "ResetConfirmation");
        // Comes before the panel, so that the dimming lies behind it.
        GameSceneBuilder.DimBackdrop(popup);

        Node panel = UIFactory.CreatePanel(popup, "Panel", new Vec2(860f, 600f), GameScenePalette.Panel, Vec2.Zero).Node;
        UIFactory.CreateLabel(panel, "Title", "Reset statistics?", 72, GameScenePalette.Title, new Vec2(780f, 110f), new Vec2(0f, 190f));
        UIFactory.CreateLabel(panel, "Body", "Every recorded game is forgotten.\nThe best score and the toggles stay.", 40, GameScenePalette.TextMuted, new Vec2(780f, 140f), new Vec2(0f, 40f), bold: false);
        confirm = UIFactory.CreateButton(panel, "ConfirmResetButton", "Reset", new Vec2(340f, 140f), GameScenePalette.Rose, new Vec2(-190f, -170f), 56);
        cancel = UIFactory.CreateButton(panel, "CancelResetButton", "Cancel", new Vec2(340f, 140f), GameScenePalette.Blue, new Vec2(190f, -170f), 56);
        // Focus starts on Cancel, so confirming straight away with the keyboard or a pad does not
        // erase the recorded games.
        popup.GetComponent<FocusScope>()!.DefaultFocus = cancel;
        // Switched off last, once its content is complete; the question stays out of sight until
        // it is asked for.
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Caption and value are stacked without overlap: the caption covers 18 to 78 above the tile's
    /// centre, the value -73 to 17. Only the value label is returned, since the caption does not
    /// change; callers reach the tile as its parent.
    /// </summary>
    private static TextLabel Tile(Node screen, string caption, Vec2 position)
    {
        Node tile = UIFactory.CreateRoundedRect(screen, "Figure", new Vec2(TileWidth, TileHeight), GameScenePalette.ToggleFill, 32f, position).Node;
        UIFactory.CreateLabel(tile, "Caption", caption, 36, GameScenePalette.TextMuted, new Vec2(TileWidth - 20f, 60f), new Vec2(0f, 48f), bold: false, shadow: false);
        return UIFactory.CreateLabel(tile, "Value", "0", 64, GameScenePalette.TextBright, new Vec2(TileWidth - 20f, 90f), new Vec2(0f, -28f));
    }
}
