/*
 * Builds a hidden tree of nodes once and returns it as a parts record; nothing here reacts to
 * input afterwards. BuildScreen creates the two gear buttons under nodes it is given, then the
 * screen under the canvas, using Slider, Caption, Row and GearButton for the repeated pieces. Each
 * node is placed for portrait first and then given its landscape place, either absolute through
 * Landscape.At or as a group offset through Landscape.Moved. The finished controls go both into
 * the view's fields and into the record, so the two refer to the same objects.
 */
using Quenlow.Assets.Theme;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Preferences;
using Quenlow.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// Builds the settings screen (two sliders, the background choice, less motion, the three looks, the
/// vibration switch, Back) and the small gear buttons that open it from the home screen and from
/// the pause popup. Positions are UI units from the canvas centre, y up, like the other screens; in
/// landscape the rows stand in two columns, the sound on the left, the rest on the right, each
/// group moved as a whole.
/// </summary>
internal static class SettingsScreenBuilder
{
    /// <summary>
    /// The fill, the groove and the slider's own trackWidth all take this width, so they have to
    /// change together.
    /// </summary>
    public const float TrackWidth = 560f;
    /// <summary>
    /// Measure for the rows; captions, row buttons and slider ends reach 40 further on each side,
    /// for a full width of 840 from -420 to 420.
    /// </summary>
    public const float RowWidth = 760f;
    /// <summary>
    /// Portrait places of the gears, each relative to its own parent: the home screen for the
    /// first, the pause panel for the second.
    /// </summary>
    public static readonly Vec2 HomeGearPosition = new(400f, 825f);
    public static readonly Vec2 PauseGearPosition = new(322f, 548f);

    // Landscape: where each group moves from its portrait place, and the gears in their corners.
    private static readonly Vec2 LandscapeMusicShift = new(-460f, -390f);
    /// <summary>
    /// Shifts are added to the portrait place, so a changed portrait y moves the landscape row too.
    /// The effects caption at 440 lands at 440 - 370 = 70, below the music caption at 650 - 390 =
    /// 260.
    /// </summary>
    private static readonly Vec2 LandscapeEffectsShift = new(-460f, -370f);
    private static readonly Vec2 LandscapeBackgroundShift = new(-460f, -340f);
    /// <summary>
    /// With x shifted by 460 either way, the 840-wide rows span -880 to -40 on the left and 40 to
    /// 880 on the right, leaving 80 between the columns. This row goes from y -10 to 210, the top
    /// of the right column.
    /// </summary>
    private static readonly Vec2 LandscapeMotionShift = new(460f, 220f);
    private static readonly Vec2 LandscapeThemeShift = new(460f, 215f);
    private static readonly Vec2 LandscapeVibrationShift = new(460f, 230f);
    private static readonly Vec2 LandscapeHomeGearPosition = new(860f, 470f);
    private static readonly Vec2 LandscapePauseGearPosition = new(600f, 350f);

    /// <summary>The screen, built hidden; its view is wired to the managers by the caller.</summary>
    public static SettingsScreenParts BuildScreen(Node canvasNode, Node homeScreen, Node pausePanel)
    {
        // The gears are children of the home screen and the pause panel, not of the settings
        // screen, so they show and hide with the places they open it from.
        Button fromHome = GearButton(homeScreen, "SettingsButton", new Vec2(132f, 132f), HomeGearPosition);
        Landscape.At(fromHome.Node, LandscapeHomeGearPosition);
        Button fromPause = GearButton(pausePanel, "PauseSettingsButton", new Vec2(112f, 112f), PauseGearPosition);
        Landscape.At(fromPause.Node, LandscapePauseGearPosition);

        Node screen = GameSceneBuilder.FadingScreen(canvasNode, "SettingsScreen");
        Landscape.At(UIFactory.CreateLabel(screen, "Title", "Settings", 96, GameScenePalette.Title, new Vec2(900f, 130f), new Vec2(0f, 800f)).Node, new Vec2(0f, 445f));

        // The y passed is the caption's; the track and its two buttons sit 92 lower, here at 558.
        VolumeSlider music = Slider(screen, "Music", 650f, LandscapeMusicShift);
        VolumeSlider effects = Slider(screen, "Effects", 440f, LandscapeEffectsShift);

        Caption(screen, "BackgroundCaption", "When the window is in the background", 220f, LandscapeBackgroundShift);
        // Caption and button share one shift, which keeps their 80 units of distance in both
        // orientations.
        Button background = Row(screen, "BackgroundButton", 140f, LandscapeBackgroundShift, out TextLabel backgroundText);

        Button motion = Row(screen, "MotionButton", -10f, LandscapeMotionShift, out TextLabel motionText);

        Caption(screen, "ThemeCaption", "Look", -125f, LandscapeThemeShift);
        string[] themeNames = { "Dark", "Light", "High contrast" };
        // Button and mark at one index belong to the same look, and both arrays keep the order of
        // themeNames.
        var themeButtons = new Button[themeNames.Length];
        var themeMarks = new Graphic[themeNames.Length];
        var size = new Vec2(270f, 116f);
        for (int i = 0; i < themeNames.Length; i++)
        {
            string themeName = themeNames[i];
            // The middle look sits at x 0 and the others a width plus a gap away: (0 - 1) * (270 +
            // 15) = -285, then 0, then 285. Together they span 840, as wide as the rows. Spaces
            // are dropped from the node's name, so the third is "ThemeHighcontrastButton".
            Button button = UIFactory.CreateButton(screen, "Theme" + themeName.Replace(" ", string.Empty, StringComparison.Ordinal) + "Button", themeName, size, GameScenePalette.ToggleFill, new Vec2((i - 1) * (size.X + 15f), -205f), GameSceneBuilder.SmallestFontSize);
            Landscape.Moved(button.Node, LandscapeThemeShift);
            UIFactory.Paint(UIFactory.GetCaption(button)!, GameScenePalette.TextBright);
            // A bar under the caption marks the chosen look; the ring is the focus's.
            RoundedRectGraphic mark = UIFactory.CreateRoundedRect(button.Node, "Chosen", new Vec2(120f, 10f), GameScenePalette.Teal, 5f, new Vec2(0f, -size.Y * 0.5f + 16f));
            // No look is marked as chosen at build time; the view receives the marks to switch
            // them.
            mark.Enabled = false;
            themeButtons[i] = button;
            themeMarks[i] = mark;
        }

        // This button and its caption leave only through the returned record; the view gets just
        // the note below them.
        Button vibration = Row(screen, "SettingsVibrationButton", -370f, LandscapeVibrationShift, out TextLabel vibrationText);
        TextLabel note = UIFactory.CreateLabel(screen, "VibrationNote", string.Empty, 38, GameScenePalette.TextMuted, new Vec2(900f, 60f), new Vec2(0f, -460f), bold: false);
        Landscape.Moved(note.Node, LandscapeVibrationShift);
        // The note is only text, so it must not catch presses.
        note.PointerTarget = false;

        Button back = UIFactory.CreateButton(screen, "SettingsBackButton", "Back", new Vec2(440f, 150f), GameScenePalette.Blue, new Vec2(0f, -770f), 60);
        Landscape.At(back.Node, new Vec2(0f, -435f));
        // The null-forgiving access relies on FadingScreen having put a FocusScope on the screen.
        screen.GetComponent<FocusScope>()!.DefaultFocus = back;

        // The fields are filled after AddComponent returns, so code that runs while the component
        // is being added would find them unset.
        SettingsView view = screen.AddComponent<SettingsView>();
        view.openFromHomeButton = fromHome;
        view.openFromPauseButton = fromPause;
        view.backButton = back;
        view.musicSlider = music;
        view.effectsSlider = effects;
        view.backgroundButton = background;
        view.backgroundText = backgroundText;
        view.motionButton = motion;
        view.motionText = motionText;
        view.themeButtons = themeButtons;
        view.themeMarks = themeMarks;
        view.vibrationNoteText = note;
        return new SettingsScreenParts(screen, view, fromHome, fromPause, back, music, effects, background, motion, themeButtons, vibration, vibrationText);
    }

    /// <summary>A caption over a slider, the value at its right, and the minus, track and plus under them.</summary>
    private static VolumeSlider Slider(Node screen, string name, float y, Vec2 landscapeShift)
    {
        Caption(screen, name + "Caption", name, y, landscapeShift);
        // The label's right edge falls at 260 + 120 = 380, and the right alignment keeps it there
        // as the number changes length.
        TextLabel value = UIFactory.CreateLabel(screen, name + "Value", "100 %", 44, GameScenePalette.TextBright, new Vec2(240f, 70f), new Vec2(RowWidth * 0.5f - 120f, y), bold: true, shadow: false);
        Landscape.Moved(value.Node, landscapeShift);
        value.Alignment = TextAnchor.MiddleRight;

        float rowY = y - 92f;
        // The centres come out at -372 and 372, so the 96-wide buttons end at -420 and 420, in
        // line with the rows, and leave 44 units free on either side of the track.
        Button less = UIFactory.CreateButton(screen, name + "LessButton", "-", new Vec2(96f, 96f), GameScenePalette.ToggleFill, new Vec2(-RowWidth * 0.5f + 48f - 40f, rowY), 60);
        Button more = UIFactory.CreateButton(screen, name + "MoreButton", "+", new Vec2(96f, 96f), GameScenePalette.ToggleFill, new Vec2(RowWidth * 0.5f - 48f + 40f, rowY), 60);
        UIFactory.Paint(UIFactory.GetCaption(less)!, GameScenePalette.TextBright);
        UIFactory.Paint(UIFactory.GetCaption(more)!, GameScenePalette.TextBright);
        Landscape.Moved(less.Node, landscapeShift);
        Landscape.Moved(more.Node, landscapeShift);

        // The whole track takes presses; the groove and the fill inside it only show.
        Node track = UIFactory.CreateNode(screen, name + "Track", new Vec2(TrackWidth, 96f), new Vec2(0f, rowY));
        Landscape.Moved(track, landscapeShift);
        Image hit = track.AddComponent<Image>();
        // The press area is 96 high while the visible groove is 28, so a press slightly above or
        // below the bar still lands on the track.
        hit.Color = UIFactory.HitAreaColour;
        UIFactory.CreateRoundedRect(track, "Groove", new Vec2(TrackWidth, 28f), GameScenePalette.ToggleFill, 14f);
        // Created after the groove so that it lies over it, and at full width, which agrees with
        // the initial "100 %".
        RoundedRectGraphic fill = UIFactory.CreateRoundedRect(track, "Fill", new Vec2(TrackWidth, 28f), GameScenePalette.Teal, 14f);

        VolumeSlider slider = track.AddComponent<VolumeSlider>();
        slider.fill = fill.Node;
        slider.valueText = value;
        slider.lessButton = less;
        slider.moreButton = more;
        slider.trackWidth = TrackWidth;
        return slider;
    }

    /// <summary>
    /// Left-aligned in an 840-wide box, so the text starts at -420, level with the left edge of the
    /// row buttons and the minus button.
    /// </summary>
    private static void Caption(Node screen, string name, string text, float y, Vec2 landscapeShift)
    {
        TextLabel caption = UIFactory.CreateLabel(screen, name, text, 44, GameScenePalette.TextMuted, new Vec2(RowWidth + 80f, 70f), new Vec2(0f, y), bold: false);
        Landscape.Moved(caption.Node, landscapeShift);
        caption.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// The button starts without text and its caption is handed out, since the wording depends on a
    /// setting's state and is filled in later.
    /// </summary>
    private static Button Row(Node screen, string name, float y, Vec2 landscapeShift, out TextLabel caption)
    {
        Button button = UIFactory.CreateButton(screen, name, string.Empty, new Vec2(RowWidth + 80f, 116f), GameScenePalette.ToggleFill, new Vec2(0f, y), 46);
        Landscape.Moved(button.Node, landscapeShift);
        caption = UIFactory.GetCaption(button)!;
        UIFactory.Paint(caption, GameScenePalette.TextBright);
        return button;
    }

    /// <summary>A small square button with a gear drawn in it: four crossed bars for the teeth, a ring for the hub.</summary>
    private static Button GearButton(Node parent, string name, Vec2 size, Vec2 position)
    {
        Button button = UIFactory.CreateButton(parent, name, string.Empty, size, GameScenePalette.ToggleFill, position, 40);
        // The gear is drawn for a 132-unit button and scaled by width alone, so the size should be
        // square. The 112-unit pause button gives about 0.85, an icon of about 68 units.
        float scale = size.X / 132f;
        Node icon = UIFactory.CreateNode(button.Node, "Gear", new Vec2(80f, 80f) * scale);
        for (int i = 0; i < 4; i++)
        {
            RoundedRectGraphic tooth = UIFactory.CreateRoundedRect(icon, "Tooth", new Vec2(70f, 18f) * scale, GameScenePalette.TextBright, 5f * scale);
            // A bar sticks out at both ends, so four of them at 0, 45, 90 and 135 degrees give
            // eight teeth.
            tooth.Node.LocalRotation = i * 45f;
        }

        // A corner radius of half the side makes a circle. The 70-long bars reach 10 units past
        // this 50-wide hub at full scale.
        UIFactory.CreateRoundedRect(icon, "Hub", new Vec2(50f, 50f) * scale, GameScenePalette.TextBright, 25f * scale);
        // The hole is a disc in the button's own fill colour, not a gap, so it has to come after
        // the hub and match the button's colour.
        UIFactory.CreateRoundedRect(icon, "Hole", new Vec2(20f, 20f) * scale, GameScenePalette.ToggleFill, 10f * scale);
        return button;
    }
}
