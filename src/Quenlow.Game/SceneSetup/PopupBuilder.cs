/*
 * Lays out three popups as nodes and hands them back for the rest of the scene to fill and show.
 * BuildGuide makes the help, sending the keyboard and gamepad tables through Column, and then the
 * first game's card. BuildQuestion makes a frame that carries no wording yet. Each popup takes its
 * screen and backdrop from GameSceneBuilder and is inactive when its builder returns. A node is
 * placed for portrait first and, where landscape differs, given its second placement at once.
 */
using Quenlow.Assets.Theme;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// Builds the popups that come over every screen: the help with every control, the first game's
/// card, and the question asked before a game would be lost (over the other two). Each is a fading
/// screen of its own, hidden until asked for, laid over the whole canvas, in both arrangements.
/// </summary>
internal static class PopupBuilder
{
    private const int RowFontSize = 36;
    /// <summary>
    /// Also the height of a row's labels and the unit the column's height is counted in: eight rows
    /// give 80 + 8 * 60 = 560. A bigger pitch pushes the columns towards the buttons under them.
    /// </summary>
    private const float RowPitch = 60f;

    /// <summary>
    /// Shown from top to bottom in this order. The rows are text only and bind no keys, so they
    /// have to follow the controls by hand. In portrait eight rows end at y -350 and the buttons
    /// begin at -415: a ninth row still fits, a tenth would run into them.
    /// </summary>
    private static readonly (string Key, string Does)[] KeyboardRows =
    [
        ("1 2 3, Tab", "lift a piece"), ("Arrows", "move it"), ("Enter, Space", "drop it"), ("Escape", "put back, pause"),
        ("Ctrl+Z", "undo"), ("H", "hint"), ("F1, ?", "this help"), ("F11", "full screen"),
    ];

    private static readonly (string Key, string Does)[] GamepadRows =
    [
        ("L, R", "lift a piece"), ("D-pad, stick", "move it"), ("A", "drop it"), ("B", "put it back"),
        ("X", "undo"), ("Y", "hint"), ("Start", "pause"), ("Back", "this help"),
    ];

    /// <summary>The mouse's part of the help, in lines short enough for a column of landscape.</summary>
    public const string MouseHelp = "Drag a piece onto the board,\nor click it, then click\nwhere it should go.\nRight click puts it back.";

    /// <summary>
    /// The breaks are set by hand for the card's 860-unit label; its height of 300 leaves 60 for
    /// each of the five lines, the empty one included.
    /// </summary>
    public const string HowToPlayText =
        "Drag a piece onto the board,\nor click it, then click where it goes.\n\nFill a row or a column to clear it.\nWhen no piece fits, the game ends.";

    public const string HowToPlayKeys = "Ctrl+Z takes a move back \u00B7 F1 shows every key";

    /// <summary>The help and the first game's card; built before the question, which comes over both.</summary>
    public static GuideParts BuildGuide(Node canvasNode)
    {
        Node help = GameSceneBuilder.FadingScreen(canvasNode, "HelpOverlay");
        GameSceneBuilder.DimBackdrop(help);
        Node panel = UIFactory.CreatePanel(help, "Panel", new Vec2(980f, 1300f), GameScenePalette.Panel, Vec2.Zero).Node;
        // The panel gets wider and lower, so its parts need places of their own: the title's
        // portrait y of 560 would lie above the landscape panel's top edge at 470.
        Landscape.At(panel, Vec2.Zero, new Vec2(1860f, 940f));
        Landscape.At(UIFactory.CreateLabel(panel, "Title", "Help", 80, GameScenePalette.Title, new Vec2(800f, 120f), new Vec2(0f, 560f)).Node, new Vec2(0f, 390f));

        Landscape.At(Heading(panel, "MouseHeading", "Mouse", new Vec2(0f, 460f)), new Vec2(-600f, 290f));
        TextLabel mouse = UIFactory.CreateLabel(panel, "MouseHelp", MouseHelp, 40, GameScenePalette.TextBright, new Vec2(900f, 190f), new Vec2(0f, 330f), bold: false);
        Landscape.At(mouse.Node, new Vec2(-600f, 150f), new Vec2(540f, 190f));

        Node keyboard = Column(panel, "Keyboard", KeyboardRows, new Vec2(-235f, 170f));
        // Landscape takes a node's centre, while a column is placed by its heading, so
        // ColumnCentre converts again; the three headings then stand level at y 290.
        Landscape.At(keyboard, ColumnCentre(KeyboardRows, new Vec2(0f, 290f)));
        Node gamepad = Column(panel, "Gamepad", GamepadRows, new Vec2(235f, 170f));
        Landscape.At(gamepad, ColumnCentre(GamepadRows, new Vec2(600f, 290f)));

        Button howTo = UIFactory.CreateButton(panel, "HowToPlayButton", "How to play", new Vec2(400f, 130f), GameScenePalette.Teal, new Vec2(-215f, -480f), 50);
        Landscape.At(howTo.Node, new Vec2(-215f, -360f));
        Button close = UIFactory.CreateButton(panel, "CloseHelpButton", "Close", new Vec2(400f, 130f), GameScenePalette.Blue, new Vec2(215f, -480f), 50);
        Landscape.At(close.Node, new Vec2(215f, -360f));
        // Depends on FadingScreen having given the node a FocusScope; without one this line
        // throws.
        help.GetComponent<FocusScope>()!.DefaultFocus = close;
        help.SetActive(false);

        Node card = GameSceneBuilder.FadingScreen(canvasNode, "HowToPlayCard");
        GameSceneBuilder.DimBackdrop(card);
        Node cardPanel = UIFactory.CreatePanel(card, "Panel", new Vec2(940f, 860f), GameScenePalette.Panel, Vec2.Zero).Node;
        UIFactory.CreateLabel(cardPanel, "Title", "How to play", 80, GameScenePalette.Title, new Vec2(860f, 120f), new Vec2(0f, 320f));
        UIFactory.CreateLabel(cardPanel, "Body", HowToPlayText, 44, GameScenePalette.TextBright, new Vec2(860f, 300f), new Vec2(0f, 80f), bold: false);
        UIFactory.CreateLabel(cardPanel, "Keys", HowToPlayKeys, 38, GameScenePalette.TextMuted, new Vec2(860f, 60f), new Vec2(0f, -170f), bold: false);
        UIFactory.CreateLabel(cardPanel, "Begin", "Press any key or click to begin", 40, GameScenePalette.Gold, new Vec2(860f, 70f), new Vec2(0f, -320f));
        card.SetActive(false);
        return new GuideParts(help, close, howTo, card);
    }

    // A heading over a column of the help.
    private static Node Heading(Node panel, string name, string text, Vec2 at) =>
        UIFactory.CreateLabel(panel, name, text, 48, GameScenePalette.Gold, new Vec2(440f, 70f), at).Node;

    // The column's centre for its heading at the point: the heading sits in its top 80 units.
    private static Vec2 ColumnCentre((string Key, string Does)[] rows, Vec2 headingAt) =>
        headingAt + new Vec2(0f, 40f - (80f + rows.Length * RowPitch) * 0.5f);

    // A heading, then each control as its key (bold, right-aligned) beside what it does.
    private static Node Column(Node panel, string name, (string Key, string Does)[] rows, Vec2 headingAt)
    {
        // The node is set so that its heading lands on headingAt: eight rows make it 560 tall, so
        // its centre goes 240 below that point and its top edge 40 above it.
        Node column = UIFactory.CreateNode(panel, name, new Vec2(460f, 80f + rows.Length * RowPitch), ColumnCentre(rows, headingAt));
        Node heading = Heading(column, "Heading", name, Vec2.Zero);
        // Anchored to the column's top edge, so the offsets count down from there whatever the
        // number of rows. The position is set after the anchors because it is measured from them.
        heading.AnchorMin = heading.AnchorMax = new Vec2(0.5f, 1f);
        heading.AnchoredPosition = new Vec2(0f, -40f);
        for (int i = 0; i < rows.Length; i++)
        {
            // From the top edge: the first row's centre is at -100 and the eighth's at -100 - 7 *
            // 60 = -520, which leaves 10 units under its label.
            float y = -100f - i * RowPitch;
            TextLabel key = UIFactory.CreateLabel(column, "Key", rows[i].Key, RowFontSize, GameScenePalette.TextBright, new Vec2(210f, RowPitch), Vec2.Zero);
            key.Alignment = TextAnchor.MiddleRight;
            key.Node.AnchorMin = key.Node.AnchorMax = new Vec2(0.5f, 1f);
            // The key's label ends 20 units left of the centre and the description's begins 10
            // left of it, so with their facing alignments the two texts meet across a narrow gap.
            key.Node.AnchoredPosition = new Vec2(-125f, y);
            TextLabel does = UIFactory.CreateLabel(column, "Does", rows[i].Does, RowFontSize, GameScenePalette.TextMuted, new Vec2(240f, RowPitch), Vec2.Zero, bold: false);
            does.Alignment = TextAnchor.MiddleLeft;
            does.Node.AnchorMin = does.Node.AnchorMax = new Vec2(0.5f, 1f);
            does.Node.AnchoredPosition = new Vec2(110f, y);
        }

        return column;
    }

    /// <summary>
    /// Makes one popup to serve for different questions: both texts and both captions are built
    /// empty, and the view returned holds the labels and buttons through which they can be filled.
    /// </summary>
    public static QuestionPopup BuildQuestion(Node canvasNode)
    {
        Node popup = GameSceneBuilder.FadingScreen(canvasNode, "QuestionPopup");
        GameSceneBuilder.DimBackdrop(popup);
        Node panel = UIFactory.CreatePanel(popup, "Panel", new Vec2(900f, 620f), GameScenePalette.Panel, Vec2.Zero).Node;
        TextLabel question = UIFactory.CreateLabel(panel, "Question", string.Empty, 68, GameScenePalette.Title, new Vec2(820f, 110f), new Vec2(0f, 190f));
        TextLabel detail = UIFactory.CreateLabel(panel, "Detail", string.Empty, 42, GameScenePalette.TextMuted, new Vec2(820f, 130f), new Vec2(0f, 45f), bold: false);
        Button yes = UIFactory.CreateButton(panel, "YesButton", string.Empty, new Vec2(370f, 140f), GameScenePalette.Rose, new Vec2(-200f, -175f), 52);
        Button no = UIFactory.CreateButton(panel, "NoButton", string.Empty, new Vec2(370f, 140f), GameScenePalette.Blue, new Vec2(200f, -175f), 52);

        // The keys rest on the answer that keeps the game.
        popup.GetComponent<FocusScope>()!.DefaultFocus = no;
        popup.SetActive(false);

        QuestionPopup view = popup.AddComponent<QuestionPopup>();
        view.questionText = question;
        view.detailText = detail;
        view.yesButton = yes;
        view.noButton = no;
        return view;
    }
}
