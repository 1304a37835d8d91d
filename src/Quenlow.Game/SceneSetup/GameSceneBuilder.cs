using Quenlow.Access;
using Quenlow.Assets.Icons;
using Quenlow.Assets.Sounds;
using Quenlow.Assets.Sprites;
using Quenlow.Assets.Theme;
using Quenlow.Board;
using Quenlow.Confirmations;
using Quenlow.CoreSystems;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Guide;
using Quenlow.Hints;
using Quenlow.Pieces;
using Quenlow.Preferences;
using Quenlow.Replays;
using Quenlow.SavedGames;
using Quenlow.Statistics;
using Quenlow.UI;
using Quenlow.Undo;

namespace Quenlow.SceneSetup;

/// <summary>
/// Builds the one game scene: a canvas that always shows the whole of its reference area, the home,
/// game, pause and result screens, and every manager with its references wired. The canvas has two
/// arrangements: portrait, 1080 x 1920 units, and landscape, <see cref="LandscapeReference"/>, where
/// the screens spread into columns (see <see cref="Landscape"/>); the window's shape picks the one
/// shown larger. Positions are UI units from the canvas centre, y up.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// With the Expand scale mode a window of another shape gets a canvas larger than this on one
    /// axis, not smaller on the other. Layout around the centre therefore still fits, while
    /// anything that must stay at an edge needs edge anchors, as the top bar, the privacy link and
    /// the version label have.
    /// </summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>
    /// The landscape arrangement's area: 16:9, as tall as the board plus a margin of 70 above and
    /// below, so a 16:9 window shows the board at seven eighths of its height.
    /// </summary>
    public static readonly Vec2 LandscapeReference = new(1990f, 1120f);

    /// <summary>In landscape, from left to right: the side area (score, best, hint, pause), the board, the hand as a column.</summary>
    public static readonly Vec2 LandscapeSideAreaPosition = new(-700f, 0f);

    public static readonly Vec2 LandscapeBoardPosition = new(70f, 0f);

    public static readonly Vec2 LandscapeHandPosition = new(770f, 0f);

    public const float LandscapeSideAreaWidth = 440f;

    /// <summary>The board's centre, a little above the canvas centre to leave room for the slots.</summary>
    public static readonly Vec2 BoardPosition = new(0f, 120f);

    /// <summary>
    /// Leaves 50 units on each side of the 1080 wide reference. With its centre at y 120 the board
    /// reaches from y -370 to y 610.
    /// </summary>
    public const float BoardSide = 980f;
    /// <summary>
    /// Three slots and the two gaps between them add up to 3 * 300 + 2 * 40 = 980, the side of the
    /// board, so a change to one of the three numbers breaks that match.
    /// </summary>
    public const float SlotSize = 300f;
    public const float SlotGap = 40f;
    /// <summary>
    /// Vertical space between the board's lower edge and the top of the slots; BuildGameScreen
    /// derives the slots' centre from it.
    /// </summary>
    public const float SlotsBelowBoard = 40f;
    /// <summary>
    /// On the reference canvas the bar fills y 710 to 960, which leaves 100 units above the board's
    /// top edge at 610. On a taller canvas the bar moves up with the edge and this space grows.
    /// </summary>
    public const float TopBarHeight = 250f;

    public static readonly Vec2 UndoButtonSize = new(220f, 104f);
    public static readonly Vec2 UndoButtonPosition = new(-400f, -838f);

    public static readonly Vec2 KeyLegendSize = new(790f, 230f);
    public static readonly Vec2 KeyLegendPosition = new(135f, -836f);

    /// <summary>
    /// No text of any screen is set smaller. The desktop window's smallest size shows the canvas at a
    /// third, where this is 12 pixels.
    /// </summary>
    public const int SmallestFontSize = 36;

    /// <summary>The version in the corner is as small as the privacy link.</summary>
    public const int VersionFontSize = 40;

    // The clips are the same on every start; one synthesis serves every scene of the process.
    private static readonly Lazy<GameSounds> Sounds = new(GameSounds.Create, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// Null until StartMakingSounds is called. Later calls keep the first task, and a build passes
    /// on whatever is here at that moment: null, a running task or a finished one.
    /// </summary>
    private static Task<GameSounds>? soundsInBackground;

    /// <summary>
    /// Starts making the sounds on a worker thread, so a window's first frames need not wait for
    /// them; a scene built before they are ready plays silent until they arrive.
    /// </summary>
    public static void StartMakingSounds() => soundsInBackground ??= Task.Run(() => Sounds.Value);

    /// <summary>Builds the game scene into a new scene over the given services.</summary>
    public static GameSceneParts Build(SceneServices services)
    {
        // Checked here so that no Scene is constructed over missing services.
        ArgumentNullException.ThrowIfNull(services);
        return Build(new Scene(services));
    }

    /// <summary>Builds the game scene into an empty, not yet loaded scene.</summary>
    public static GameSceneParts Build(Scene scene) => Build(scene, soundsInBackground);

    /// <summary>Builds the game scene; sounds still being made arrive when they are ready.</summary>
    internal static GameSceneParts Build(Scene scene, Task<GameSounds>? soundsBeingMade)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsLoaded || scene.Roots.Count > 0)
        {
            throw new InvalidOperationException("The game scene is built into an empty scene before it loads.");
        }

        Node canvasNode = scene.CreateRoot("GameCanvas");
        Canvas canvas = canvasNode.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vec2(ReferenceWidth, ReferenceHeight);
        canvas.LandscapeReferenceResolution = LandscapeReference;
        canvas.SortOrder = 0;

        scene.Focus.RingStyle = new FocusRingStyle(SceneLook.Dark[GameScenePalette.FocusRing], 8f, 14f, 48f, 0.32f);
        LookPainter painter = canvasNode.AddComponent<LookPainter>();
        Image background = BuildBackground(canvasNode);
        HomeScreenParts home = BuildHomeScreen(canvasNode, scene.Services.Settings);
        GameScreenParts playing = BuildGameScreen(canvasNode);
        PausePopupParts pause = BuildPausePopup(canvasNode);
        ResultScreenParts result = BuildResultScreen(canvasNode);
        StatisticsScreenParts statistics = StatisticsScreenBuilder.BuildScreen(canvasNode, home.StatisticsButton);
        SettingsScreenParts settings = SettingsScreenBuilder.BuildScreen(canvasNode, home.Screen, pause.Popup.FindChild("Panel")!);
        GuideParts guide = PopupBuilder.BuildGuide(canvasNode);
        QuestionPopup question = PopupBuilder.BuildQuestion(canvasNode);
        ReplayScreenParts replays = ReplayScreenBuilder.BuildScreen(canvasNode, result.Screen, statistics);
        var screens = new SceneScreens(home, playing, pause, result, statistics, settings, guide, question, replays);
        SceneManagers managers = BuildManagers(scene, canvas, painter, screens, soundsBeingMade);
        var parts = new GameSceneParts(scene, canvas, painter, background, screens, managers);
        LookFollowers.Follow(parts);
        RequiredParts.Check(parts);
        StudioSplashController.RegisterStartupHook(scene);
        return parts;
    }

    // ---- screens ----

    private static Image BuildBackground(Node canvasNode)
    {
        Node node = Stretch(canvasNode, "Background");
        Image image = node.AddComponent<Image>();
        image.Sprite = LookFollowers.Ground(SceneLook.Dark);
        image.PointerTarget = false;
        return image;
    }

    private static HomeScreenParts BuildHomeScreen(Node canvasNode, SettingsStore settings)
    {
        Node home = FadingScreen(canvasNode, "HomeScreen");

        // In landscape the mark, the title and the best score stand on the left, the buttons in a column on the right.
        const float MarkColumn = -450f;
        const float ButtonColumn = 420f;
        Landscape.At(BuildLogoMark(home, new Vec2(0f, 640f)), new Vec2(MarkColumn, 180f));
        Landscape.At(UIFactory.CreateLabel(home, "Title", "Quenlow", 150, GameScenePalette.Title, new Vec2(1000f, 220f), new Vec2(0f, 440f)).Node, new Vec2(MarkColumn, -10f), new Vec2(800f, 220f));
        Landscape.At(UIFactory.CreateLabel(home, "BestCaption", "Best", 44, GameScenePalette.TextMuted, new Vec2(600f, 70f), new Vec2(0f, 320f), bold: false).Node, new Vec2(MarkColumn, -135f));
        TextLabel best = UIFactory.CreateLabel(home, "HomeBestScore", "0", 80, GameScenePalette.TextBright, new Vec2(800f, 110f), new Vec2(0f, 245f));
        Landscape.At(best.Node, new Vec2(MarkColumn, -210f));

        // Shown only while a saved game waits; the controller sets it when the home screen comes up.
        Button continueButton = UIFactory.CreateButton(home, "ContinueButton", "Continue", new Vec2(560f, 140f), GameScenePalette.Teal, new Vec2(0f, 110f), 64);
        Landscape.At(continueButton.Node, new Vec2(ButtonColumn, 409f));
        continueButton.Node.SetActive(false);
        Button play = UIFactory.CreateButton(home, "PlayButton", "Play", new Vec2(620f, 180f), GameScenePalette.Blue, new Vec2(0f, -90f), 88);
        Landscape.At(play.Node, new Vec2(ButtonColumn, 209f));
        home.GetComponent<FocusScope>()!.DefaultFocus = play;

        SettingToggles toggles = BuildSettingToggles(home, "Home", new Vec2(0f, -300f));
        Landscape.At(toggles.SoundButton.Node, new Vec2(ButtonColumn, -1f));
        Landscape.At(toggles.VibrationButton.Node, new Vec2(ButtonColumn, -141f));
        Button statistics = StatisticsButton(home, new Vec2(0f, -580f));
        Landscape.At(statistics.Node, new Vec2(ButtonColumn, -281f));
        Button contrast = ContrastToggle(home, "HomeContrastButton", new Vec2(0f, -720f), out TextLabel contrastText);
        Landscape.At(contrast.Node, new Vec2(ButtonColumn, -421f));

        Node link = home.CreateChild("PrivacyButton");
        link.AnchorMin = new Vec2(0.5f, 0f);
        link.AnchorMax = new Vec2(0.5f, 0f);
        link.Pivot = new Vec2(0.5f, 0f);
        link.SizeDelta = new Vec2(520f, 110f);
        link.AnchoredPosition = new Vec2(0f, 40f);
        Landscape.Place(link, NodePlacement.Pinned(new Vec2(0.5f, 0f), new Vec2(520f, 110f), new Vec2(MarkColumn, 40f)));
        Image hitArea = link.AddComponent<Image>();
        hitArea.Color = UIFactory.HitAreaColour;
        Button privacy = link.AddComponent<Button>();
        TextLabel linkText = UIFactory.CreateLabel(link, "Caption", "Privacy Policy", 40, GameScenePalette.Link, new Vec2(520f, 110f), Vec2.Zero, bold: false);
        linkText.PointerTarget = false;

        BuildVersionLabel(home);
        TextLabel? filesNotKept = BuildFilesNotice(home, settings, new Vec2(MarkColumn, 470f));
        return new HomeScreenParts(home, best, continueButton, play, toggles, statistics, contrast, contrastText, privacy, filesNotKept);
    }

    private static GameScreenParts BuildGameScreen(Node canvasNode)
    {
        Node game = FadingScreen(canvasNode, "GameScreen");

        // In play the keys move the pieces; the buttons here answer the mouse and their own keys.
        game.GetComponent<FocusScope>()!.KeyboardNavigation = false;

        Node topBar = game.CreateChild("TopBar");
        topBar.AnchorMin = new Vec2(0.5f, 1f);
        topBar.AnchorMax = new Vec2(0.5f, 1f);
        topBar.Pivot = new Vec2(0.5f, 1f);
        topBar.SizeDelta = new Vec2(ReferenceWidth, TopBarHeight);
        topBar.AnchoredPosition = Vec2.Zero;

        // In landscape the bar is the side area left of the board: the score on top, the best under
        // it, hint and pause at the foot, level with the board's bottom edge.
        Landscape.At(topBar, LandscapeSideAreaPosition, new Vec2(LandscapeSideAreaWidth, BoardSide));
        const float FootY = (132f - BoardSide) * 0.5f;

        TextLabel best = UIFactory.CreateLabel(topBar, "GameBestScore", "Best\n0", 40, GameScenePalette.TextMuted, new Vec2(300f, 130f), new Vec2(-370f, -10f));
        Landscape.At(best.Node, new Vec2(0f, 250f));
        TextLabel score = UIFactory.CreateLabel(topBar, "Score", "0", 112, GameScenePalette.TextBright, new Vec2(560f, 160f), new Vec2(0f, -10f));
        Landscape.At(score.Node, new Vec2(0f, 400f), new Vec2(LandscapeSideAreaWidth, 160f));

        Button pause = UIFactory.CreateButton(topBar, "PauseButton", string.Empty, new Vec2(132f, 132f), GameScenePalette.ToggleFill, new Vec2(400f, -10f), 40);
        Landscape.At(pause.Node, new Vec2(70f, FootY));
        Node pauseIcon = pause.Node;
        UIFactory.CreateRoundedRect(pauseIcon, "PauseBarLeft", new Vec2(20f, 58f), GameScenePalette.TextBright, 8f, new Vec2(-17f, 0f));
        UIFactory.CreateRoundedRect(pauseIcon, "PauseBarRight", new Vec2(20f, 58f), GameScenePalette.TextBright, 8f, new Vec2(17f, 0f));

        // A little smaller than the pause button, to its left, clear of a long score.
        Button hint = UIFactory.CreateButton(topBar, "HintButton", "Hint", new Vec2(120f, 120f), GameScenePalette.ToggleFill, new Vec2(262f, -10f), 38);
        Landscape.At(hint.Node, new Vec2(-70f, FootY));

        Node board = UIFactory.CreateNode(game, "Board", new Vec2(BoardSide, BoardSide), BoardPosition);
        Landscape.At(board, LandscapeBoardPosition);
        BoardDressing.AddBoardBackground(board);

        float slotsY = BoardPosition.Y - BoardSide * 0.5f - SlotsBelowBoard - SlotSize * 0.5f;
        Node slots = BoardDressing.CreateSlots(game, new Vec2(0f, slotsY), 3, SlotSize, SlotGap);
        BoardDressing.ArrangeSlotsAsColumn(slots, LandscapeHandPosition, SlotSize, SlotGap);

        // The floating messages keep their place over the board: this area's centre is where the
        // board's centre sits less its offset in portrait, where the area is the whole screen.
        Node messages = Stretch(game, "MessageArea");
        Landscape.At(messages, LandscapeBoardPosition - BoardPosition, new Vec2(BoardSide, BoardSide));

        // Under the hand, at the left: the button that takes the last placement back. In landscape
        // it sits in the side area over hint and pause.
        Button undo = UIFactory.CreateButton(game, "UndoButton", "Undo", UndoButtonSize, GameScenePalette.ToggleFill, UndoButtonPosition, 44);
        Landscape.At(undo.Node, LandscapeSideAreaPosition + new Vec2(0f, FootY + 150f), new Vec2(260f, UndoButtonSize.Y));
        UIFactory.Paint(UIFactory.GetCaption(undo)!, GameScenePalette.TextBright);
        undo.Node.AddComponent<FadeGroup>();
        (KeyLegend legend, Button legendButton) = BuildKeyLegend(game);
        return new GameScreenParts(game, topBar, best, score, pause, hint, board, slots, messages, undo, legend, legendButton);
    }

    // Right of Undo under the hand, every control in a few lines; in landscape between the best
    // score and Undo in the side area. A press on it opens the help.
    private static (KeyLegend Legend, Button Button) BuildKeyLegend(Node game)
    {
        TextLabel text = UIFactory.CreateLabel(game, "KeyLegend", KeyLegend.PortraitText, SmallestFontSize, GameScenePalette.TextMuted, KeyLegendSize, KeyLegendPosition, bold: false, shadow: false);
        text.Alignment = TextAnchor.MiddleLeft;
        Landscape.At(text.Node, LandscapeSideAreaPosition + new Vec2(0f, -10f), new Vec2(560f, 330f));
        Node area = text.Node.CreateChild("HitArea");
        area.StretchToParent();
        Image hitArea = area.AddComponent<Image>();
        hitArea.Color = UIFactory.HitAreaColour;
        Button button = area.AddComponent<Button>();
        KeyLegend legend = text.Node.AddComponent<KeyLegend>();
        legend.label = text;
        return (legend, button);
    }

    private static PausePopupParts BuildPausePopup(Node canvasNode)
    {
        Node popup = FadingScreen(canvasNode, "PausePopup");

        DimBackdrop(popup);
        // In landscape a wide panel: the three actions on the left, the three toggles beside them, row by row.
        Node panel = UIFactory.CreatePanel(popup, "Panel", new Vec2(820f, 1320f), GameScenePalette.Panel, Vec2.Zero).Node;
        Landscape.At(panel, Vec2.Zero, new Vec2(1360f, 860f));
        float[] rows = { 120f, -55f, -230f };
        Landscape.At(UIFactory.CreateLabel(panel, "Title", "Paused", 88, GameScenePalette.Title, new Vec2(700f, 130f), new Vec2(0f, 510f)).Node, new Vec2(0f, 310f));
        Button resume = UIFactory.CreateButton(panel, "ResumeButton", "Resume", new Vec2(580f, 150f), GameScenePalette.Teal, new Vec2(0f, 320f), 60);
        Landscape.At(resume.Node, new Vec2(-330f, rows[0]));
        popup.GetComponent<FocusScope>()!.DefaultFocus = resume;
        Button restart = UIFactory.CreateButton(panel, "PauseRestartButton", "Restart", new Vec2(580f, 150f), GameScenePalette.Blue, new Vec2(0f, 145f), 60);
        Landscape.At(restart.Node, new Vec2(-330f, rows[1]));
        Button finish = UIFactory.CreateButton(panel, "FinishButton", "Finish", new Vec2(580f, 150f), GameScenePalette.Rose, new Vec2(0f, -30f), 60);
        Landscape.At(finish.Node, new Vec2(-330f, rows[2]));
        SettingToggles toggles = BuildSettingToggles(panel, "Pause", new Vec2(0f, -220f));
        Landscape.At(toggles.SoundButton.Node, new Vec2(330f, rows[0]));
        Landscape.At(toggles.VibrationButton.Node, new Vec2(330f, rows[1]));
        Button contrast = ContrastToggle(panel, "PauseContrastButton", new Vec2(0f, -500f), out TextLabel contrastText);
        Landscape.At(contrast.Node, new Vec2(330f, rows[2]));
        return new PausePopupParts(popup, resume, restart, finish, toggles, contrast, contrastText);
    }

    private static ResultScreenParts BuildResultScreen(Node canvasNode)
    {
        Node result = FadingScreen(canvasNode, "ResultScreen");

        // In landscape a wide panel: the title across the top, the figures on the left, the two buttons on the right.
        Node panel = UIFactory.CreatePanel(result, "Panel", new Vec2(860f, 1240f), GameScenePalette.Panel, new Vec2(0f, 0f)).Node;
        Landscape.At(panel, Vec2.Zero, new Vec2(1500f, 860f));
        Landscape.At(UIFactory.CreateLabel(panel, "Title", "Game Over", 92, GameScenePalette.Title, new Vec2(780f, 130f), new Vec2(0f, 480f)).Node, new Vec2(0f, 330f));

        // The figures keep their portrait spacing, 150 lower, in a column 700 wide.
        const float FiguresX = -350f;
        const float FiguresDown = -150f;
        var figure = new Vec2(700f, 0f);
        Node newBest = UIFactory.CreateRoundedRect(panel, "NewBestIndicator", new Vec2(360f, 90f), GameScenePalette.Gold, 45f, new Vec2(0f, 365f)).Node;
        Landscape.At(newBest, new Vec2(FiguresX, 365f + FiguresDown));
        UIFactory.CreateLabel(newBest, "Caption", "New Best!", 48, GameScenePalette.TextOnAccent, new Vec2(360f, 90f), Vec2.Zero, shadow: false);
        newBest.SetActive(false);

        Landscape.At(UIFactory.CreateLabel(panel, "ScoreCaption", "Score", 44, GameScenePalette.TextMuted, new Vec2(600f, 70f), new Vec2(0f, 260f), bold: false).Node, new Vec2(FiguresX, 260f + FiguresDown));
        TextLabel score = UIFactory.CreateLabel(panel, "ResultScore", "0", 140, GameScenePalette.TextBright, new Vec2(780f, 180f), new Vec2(0f, 160f));
        Landscape.At(score.Node, new Vec2(FiguresX, 160f + FiguresDown), figure + new Vec2(0f, 180f));
        TextLabel rank = UIFactory.CreateLabel(panel, "ResultRank", string.Empty, 46, GameScenePalette.Gold, new Vec2(780f, 64f), new Vec2(0f, 50f));
        Landscape.At(rank.Node, new Vec2(FiguresX, 50f + FiguresDown), figure + new Vec2(0f, 64f));
        TextLabel lines = UIFactory.CreateLabel(panel, "ResultLines", string.Empty, 40, GameScenePalette.TextMuted, new Vec2(780f, 60f), new Vec2(0f, -4f), bold: false);
        Landscape.At(lines.Node, new Vec2(FiguresX, -4f + FiguresDown), figure + new Vec2(0f, 60f));
        Landscape.At(UIFactory.CreateLabel(panel, "BestCaption", "Best", 44, GameScenePalette.TextMuted, new Vec2(600f, 70f), new Vec2(0f, -76f), bold: false).Node, new Vec2(FiguresX, -76f + FiguresDown));
        TextLabel best = UIFactory.CreateLabel(panel, "ResultBestScore", "0", 80, GameScenePalette.TextBright, new Vec2(780f, 110f), new Vec2(0f, -146f));
        Landscape.At(best.Node, new Vec2(FiguresX, -146f + FiguresDown), figure + new Vec2(0f, 110f));
        // The line of hints sits under the best score; Play Again is no taller than Home, so it and the focus ring fit.
        TextLabel hints = UIFactory.CreateLabel(panel, "ResultHints", "0 hints used", VersionFontSize, GameScenePalette.TextMuted, new Vec2(700f, 40f), new Vec2(0f, -199f), bold: false);
        Landscape.At(hints.Node, new Vec2(FiguresX, -199f + FiguresDown));

        Button playAgain = UIFactory.CreateButton(panel, "PlayAgainButton", "Play Again", new Vec2(600f, 140f), GameScenePalette.Blue, new Vec2(0f, -330f), 64);
        Landscape.At(playAgain.Node, new Vec2(400f, 33f));
        result.GetComponent<FocusScope>()!.DefaultFocus = playAgain;
        Button homeButton = UIFactory.CreateButton(panel, "HomeButton", "Home", new Vec2(600f, 140f), GameScenePalette.Lilac, new Vec2(0f, -505f), 58);
        Landscape.At(homeButton.Node, new Vec2(400f, -142f));
        return new ResultScreenParts(result, newBest, score, rank, lines, best, hints, playAgain, homeButton);
    }

    // ---- managers ----

    private static SceneManagers BuildManagers(Scene scene, Canvas canvas, LookPainter painter, SceneScreens screens, Task<GameSounds>? soundsBeingMade)
    {
        (HomeScreenParts home, GameScreenParts playing, PausePopupParts pause, ResultScreenParts result, StatisticsScreenParts statisticsScreen, SettingsScreenParts settings, GuideParts guide, QuestionPopup question, ReplayScreenParts replays) = screens;
        Node managers = scene.CreateRoot("Managers");

        AnalyticsManager analytics = managers.CreateChild("AnalyticsManager").AddComponent<AnalyticsManager>();

        BoardManager board = managers.CreateChild("BoardManager").AddComponent<BoardManager>();
        BoardDressing.Dress(board, playing.Board, playing.Board.GetComponent<Image>()!);

        ScoreManager score = managers.CreateChild("ScoreManager").AddComponent<ScoreManager>();
        score.scoreText = playing.ScoreText;
        score.gameBestScoreText = playing.BestScoreText;
        score.homeBestScoreText = home.BestScoreText;
        score.resultScoreText = result.ScoreText;
        score.resultBestScoreText = result.BestScoreText;
        score.newBestIndicator = result.NewBestIndicator;

        StatisticsManager statistics = managers.CreateChild("StatisticsManager").AddComponent<StatisticsManager>();
        statistics.resultRankText = result.RankText;
        statistics.resultLinesText = result.LinesText;

        UIManager ui = managers.CreateChild("UIManager").AddComponent<UIManager>();
        ui.homeScreen = home.Screen;
        ui.gameScreen = playing.Screen;
        ui.pausePopup = pause.Popup;
        ui.resultScreen = result.Screen;
        ui.statisticsScreen = statisticsScreen.Screen;
        ui.settingsScreen = settings.Screen;
        ui.resetConfirmation = statisticsScreen.ResetConfirmation;
        ui.questionPopup = question;
        question.uiManager = ui;
        ui.messageArea = playing.MessageArea;
        statisticsScreen.View.statisticsManager = statistics;
        statisticsScreen.View.uiManager = ui;
        ui.startButton = home.PlayButton;
        ui.pauseButton = playing.PauseButton;
        ui.closePauseButton = pause.ResumeButton;
        ui.restartButton = result.PlayAgainButton;
        ui.pauseRestartButton = pause.RestartButton;
        ui.finishButton = pause.FinishButton;
        ui.resultBackButton = result.HomeButton;
        ui.continueButton = home.ContinueButton;

        // Buttons made by the factory already shrink when pressed; the link is plain text.
        UIManager.AddButtonFeedback(home.PrivacyButton);

        Node soundNode = managers.CreateChild("SoundManager");
        SoundSource effects = soundNode.AddComponent<SoundSource>();
        SoundSource music = soundNode.AddComponent<SoundSource>();
        SoundManager sound = soundNode.AddComponent<SoundManager>();
        sound.homeSoundButton = home.Toggles.SoundButton;
        sound.homeSoundText = home.Toggles.SoundText;
        sound.homeSoundImage = home.Toggles.SoundIcon;
        sound.pauseSoundButton = pause.Toggles.SoundButton;
        sound.pauseSoundText = pause.Toggles.SoundText;
        sound.pauseSoundImage = pause.Toggles.SoundIcon;
        sound.soundOnSprite = SoundIcons.CreateSoundOn();
        sound.soundOffSprite = SoundIcons.CreateSoundOff();
        sound.buttonRoot = canvas.Node;
        sound.audioSource = effects;
        sound.musicSource = music;
        music.Volume = GameSounds.SuggestedMusicVolume;
        if (soundsBeingMade is { IsCompleted: false } pending)
        {
            soundNode.AddComponent<SoundsArrival>().Await(pending, sound);
        }
        else
        {
            sound.UseSounds(Sounds.Value);
        }

        ContrastManager contrast = managers.CreateChild("ContrastManager").AddComponent<ContrastManager>();
        contrast.marks = contrast.Node.AddComponent<ContrastMarksView>();
        contrast.marks.boardManager = board;
        contrast.homeContrastButton = home.ContrastButton;
        contrast.homeContrastText = home.ContrastText;
        contrast.pauseContrastButton = pause.ContrastButton;
        contrast.pauseContrastText = pause.ContrastText;

        VibrationManager vibration = managers.CreateChild("VibrationManager").AddComponent<VibrationManager>();

        // Bound before the scene loads, so a click flips the toggle before the click pulse runs.
        vibration.BindToggle(home.Toggles.VibrationButton, home.Toggles.VibrationText);
        vibration.BindToggle(pause.Toggles.VibrationButton, pause.Toggles.VibrationText);
        vibration.BindToggle(settings.VibrationButton, settings.VibrationText);

        PieceSpawner spawner = managers.CreateChild("PieceSpawner").AddComponent<PieceSpawner>();
        spawner.boardManager = board;
        spawner.canvas = canvas;
        spawner.pieceSlotsRoot = playing.PieceSlots;
        spawner.blockSprite = GameSprites.Block;

        SavedGameManager saved = managers.CreateChild("SavedGameManager").AddComponent<SavedGameManager>();
        saved.boardManager = board;
        saved.pieceSpawner = spawner;
        saved.scoreManager = score;
        saved.uiManager = ui;
        saved.Keep(statistics);

        GameManager game = managers.CreateChild("GameManager").AddComponent<GameManager>();
        game.boardManager = board;
        game.pieceSpawner = spawner;
        game.scoreManager = score;
        game.uiManager = ui;
        game.soundManager = sound;
        game.analyticsManager = analytics;
        game.vibrationManager = vibration;
        spawner.gameManager = game;
        saved.gameManager = game;

        GameLossQuestions lossQuestions = managers.CreateChild("GameLossQuestions").AddComponent<GameLossQuestions>();
        lossQuestions.question = question;
        lossQuestions.scoreManager = score;
        lossQuestions.savedGames = saved;
        game.lossGuard = lossQuestions;

        // Where the pause keys were read before they had a folder of their own: the same place in the frame.
        PauseKeysController pauseKeys = managers.CreateChild("PauseKeysController").AddComponent<PauseKeysController>();
        pauseKeys.gameManager = game;
        pauseKeys.uiManager = ui;

        HintManager hints = managers.CreateChild("HintManager").AddComponent<HintManager>();
        hints.boardManager = board;
        hints.outline = hints.Node.AddComponent<HintOutlineView>();
        hints.outline.boardManager = board;
        hints.pieceSpawner = spawner;
        hints.gameManager = game;
        hints.scoreManager = score;
        hints.uiManager = ui;
        hints.statisticsManager = statistics;
        hints.hintButton = playing.HintButton;
        ResultFootnote footnote = result.HintsText.Node.AddComponent<ResultFootnote>();
        footnote.label = result.HintsText;
        hints.resultFootnote = footnote;

        KeyboardPlayController keyboardPlay = managers.CreateChild("KeyboardPlayController").AddComponent<KeyboardPlayController>();
        keyboardPlay.gameManager = game;
        keyboardPlay.pieceSpawner = spawner;
        keyboardPlay.boardManager = board;
        keyboardPlay.gameScreenScope = playing.Screen.GetComponent<FocusScope>();
        pauseKeys.pieceSpawner = spawner;
        CursorFeedback cursor = managers.CreateChild("CursorFeedback").AddComponent<CursorFeedback>();
        cursor.Bind(spawner);
        home.PrivacyButton.OnClick.AddListener(game.OpenPrivacyPolicy);

        ReplayRecorder recorder = managers.CreateChild("ReplayRecorder").AddComponent<ReplayRecorder>();
        recorder.boardManager = board;
        recorder.pieceSpawner = spawner;
        recorder.scoreManager = score;
        recorder.hintManager = hints;
        saved.KeepReplay(recorder);
        statistics.replaySource = recorder;

        // The features hear of the game in this order: the statistics count a placement and the
        // recorder writes it down before the saved game keeps their counters and the moves with it,
        // and the hint goes last.
        game.AddListener(statistics);
        game.AddListener(recorder);
        game.AddListener(saved);
        game.AddListener(hints);
        game.AddListener(keyboardPlay);
        ReplayScreenBuilder.Wire(replays, managers, game, ui, sound, statistics, recorder);

        UndoManager undo = managers.CreateChild("UndoManager").AddComponent<UndoManager>();
        undo.gameManager = game;
        undo.savedGames = saved;
        undo.pieceSpawner = spawner;
        undo.statisticsManager = statistics;
        undo.uiManager = ui;
        undo.undoButton = playing.UndoButton;
        undo.resultFootnote = footnote;
        saved.KeepUndoPoint(undo);
        game.AddListener(undo);

        PreferencesManager preferences = managers.CreateChild("PreferencesManager").AddComponent<PreferencesManager>();
        preferences.gameManager = game;
        preferences.soundManager = sound;
        preferences.contrastManager = contrast;
        preferences.lookPainter = painter;
        SettingsView settingsView = settings.View;
        settingsView.preferences = preferences;
        settingsView.uiManager = ui;
        settingsView.vibrationManager = vibration;

        HowToPlayCard card = managers.CreateChild("HowToPlayCard").AddComponent<HowToPlayCard>();
        card.card = guide.HowToPlayPopup;
        card.uiManager = ui;
        card.gameManager = game;
        game.AddListener(card);
        HelpOverlay help = managers.CreateChild("HelpOverlay").AddComponent<HelpOverlay>();
        help.popup = guide.HelpPopup;
        help.closeButton = guide.HelpCloseButton;
        help.howToPlayButton = guide.HowToPlayButton;
        help.uiManager = ui;
        help.gameManager = game;
        help.howToPlayCard = card;
        help.gameCanvas = canvas;
        playing.KeyLegend.canvas = canvas;
        playing.KeyLegendButton.OnClick.AddListener(help.Toggle);

        return new SceneManagers(game, board, spawner, score, ui, sound, vibration, analytics, statistics, saved, recorder, hints, undo, lossQuestions, keyboardPlay, pauseKeys, cursor, contrast, preferences, help, card);
    }

    // ---- building blocks ----

    private static Node BuildLogoMark(Node parent, Vec2 position)
    {
        Node mark = UIFactory.CreateNode(parent, "LogoMark", new Vec2(260f, 170f), position);
        const float Block = 64f;
        const float Pitch = 76f;
        GameScenePalette[] colors = { GameScenePalette.Lilac, GameScenePalette.Blue, GameScenePalette.Teal, GameScenePalette.Amber };
        Vec2[] cells = { new(-Pitch, Pitch * 0.5f), new(-Pitch, -Pitch * 0.5f), new(0f, -Pitch * 0.5f), new(Pitch, -Pitch * 0.5f) };
        for (int i = 0; i < cells.Length; i++)
        {
            RoundedRectGraphic block = UIFactory.CreateRoundedRect(mark, "LogoBlock", new Vec2(Block, Block), colors[i], 14f, cells[i]);
            UIFactory.AddShadow(block.Node, new Rgba(0f, 0f, 0f, 0.28f), new Vec2(0f, -5f));
        }

        return mark;
    }

    /// <summary>
    /// Two short lines at the top of the home screen (in landscape above the mark's column) when this
    /// copy keeps none of the player's files, and why; made only then, so the home screen is otherwise
    /// as it always is.
    /// </summary>
    private static TextLabel? BuildFilesNotice(Node home, SettingsStore settings, Vec2 landscapePosition)
    {
        string? text = settings.NotKept switch
        {
            FilesNotKept.AnotherCopyRuns => "Quenlow is already running with these files:\nthis copy will not keep the game or statistics.",
            FilesNotKept.NoPrivateFolder => "There is no private folder for the game's files:\nthis copy will not keep the game or statistics.",
            _ => null,
        };
        if (text is null)
        {
            return null;
        }

        // Above the logo, left of the settings gear.
        TextLabel notice = UIFactory.CreateLabel(home, "FilesNotKeptNotice", text, VersionFontSize, GameScenePalette.Amber, new Vec2(830f, 130f), new Vec2(-95f, SettingsScreenBuilder.HomeGearPosition.Y), bold: false);
        Landscape.At(notice.Node, landscapePosition);
        return notice;
    }

    /// <summary>The version in small type in the lower right corner, clear of the privacy link.</summary>
    private static void BuildVersionLabel(Node home)
    {
        TextLabel version = UIFactory.CreateLabel(home, "VersionLabel", GameVersion.Label, VersionFontSize, GameScenePalette.TextMuted, new Vec2(220f, 70f), bold: false, shadow: false);
        Node node = version.Node;
        // Anchored to the lower right corner, so it follows that corner on a wider canvas. At the
        // reference width it starts at x 290, 30 units right of the link's edge at 260, and its
        // middle lies 95 units above the bottom, level with the link's.
        node.AnchorMin = new Vec2(1f, 0f);
        node.AnchorMax = new Vec2(1f, 0f);
        node.Pivot = new Vec2(1f, 0f);
        node.AnchoredPosition = new Vec2(-30f, 60f);
        version.Alignment = TextAnchor.MiddleRight;
    }

    private static Button Toggle(Node parent, string name, Vec2 position, out TextLabel caption, out Node iconSlot)
    {
        var size = new Vec2(560f, 116f);
        Button button = UIFactory.CreateButton(parent, name, string.Empty, size, GameScenePalette.ToggleFill, position, 46);
        caption = UIFactory.GetCaption(button)!;
        caption.Node.SizeDelta = new Vec2(size.X - 150f, size.Y);
        caption.Node.AnchoredPosition = new Vec2(45f, 0f);
        UIFactory.Paint(caption, GameScenePalette.TextBright);
        iconSlot = UIFactory.CreateNode(button.Node, "Icon", new Vec2(64f, 64f), new Vec2(-size.X * 0.5f + 78f, 0f));
        return button;
    }

    /// <summary>A toggle-sized button with three small bars for an icon.</summary>
    private static Button StatisticsButton(Node parent, Vec2 position)
    {
        Button button = Toggle(parent, "StatisticsButton", position, out TextLabel caption, out Node iconSlot);
        caption.Text = "Statistics";
        float[] heights = { 26f, 46f, 36f };
        for (int i = 0; i < heights.Length; i++)
        {
            var size = new Vec2(14f, heights[i]);
            // Shifting each bar by half its difference from the tallest, 46, puts all three on one
            // baseline: the 26 high bar is centred at -10 and ends at -23, as do the other two.
            UIFactory.CreateRoundedRect(iconSlot, "Bar", size, i == 1 ? GameScenePalette.Gold : GameScenePalette.TextBright, 4f, new Vec2((i - 1) * 20f, (heights[i] - 46f) * 0.5f));
        }

        return button;
    }

    /// <summary>The sound toggle at the position and the vibration toggle under it; the names start with the screen's.</summary>
    private static SettingToggles BuildSettingToggles(Node parent, string screen, Vec2 position)
    {
        Button sound = SoundToggle(parent, screen + "SoundButton", position, out TextLabel soundText, out Image soundIcon);
        // A step of 140 against a height of 116 leaves a gap of 24, the same rhythm as the buttons
        // the screens place below this pair.
        Button vibration = VibrationToggle(parent, screen + "VibrationButton", position + new Vec2(0f, -140f), out TextLabel vibrationText, out RoundedRectGraphic vibrationIcon);
        return new SettingToggles(sound, soundText, soundIcon, vibration, vibrationText, vibrationIcon);
    }

    private static Button SoundToggle(Node parent, string name, Vec2 position, out TextLabel caption, out Image icon)
    {
        Button button = Toggle(parent, name, position, out caption, out Node iconSlot);
        icon = iconSlot.AddComponent<Image>();
        UIFactory.Paint(icon, GameScenePalette.Icon);
        icon.PointerTarget = false;
        return button;
    }

    /// <summary>A small phone with a ripple on each side.</summary>
    private static Button VibrationToggle(Node parent, string name, Vec2 position, out TextLabel caption, out RoundedRectGraphic icon)
    {
        Button button = Toggle(parent, name, position, out caption, out Node iconSlot);
        icon = UIFactory.CreateRoundedRect(iconSlot, "Phone", new Vec2(30f, 52f), GameScenePalette.TextBright, 8f);
        // The ripples reach 30 units from the centre, just inside the slot's half width of 32, and
        // stand 9 units off the phone's sides.
        UIFactory.CreateRoundedRect(iconSlot, "RippleLeft", new Vec2(6f, 28f), GameScenePalette.TextMuted, 2.4f, new Vec2(-27f, 0f));
        UIFactory.CreateRoundedRect(iconSlot, "RippleRight", new Vec2(6f, 28f), GameScenePalette.TextMuted, 2.4f, new Vec2(27f, 0f));
        return button;
    }

    /// <summary>Half light, half dark in a light frame: the usual sign for contrast.</summary>
    private static Button ContrastToggle(Node parent, string name, Vec2 position, out TextLabel caption)
    {
        Button button = Toggle(parent, name, position, out caption, out Node iconSlot);
        UIFactory.CreateRoundedRect(iconSlot, "Light", new Vec2(26f, 52f), GameScenePalette.TextBright, 4f, new Vec2(-13f, 0f));
        UIFactory.CreateRoundedRect(iconSlot, "Dark", new Vec2(26f, 52f), GameScenePalette.TextOnAccent, 4f, new Vec2(13f, 0f));
        OutlineGraphic frame = UIFactory.CreateNode(iconSlot, "Frame", new Vec2(60f, 60f)).AddComponent<OutlineGraphic>();
        UIFactory.Paint(frame, GameScenePalette.TextBright);
        frame.Thickness = 4f;
        frame.CornerRadius = 8f;
        return button;
    }

    /// <summary>A dimming layer over the whole popup that takes every press, so nothing under the popup reacts.</summary>
    internal static void DimBackdrop(Node popup)
    {
        Image dim = Stretch(popup, "Backdrop").AddComponent<Image>();
        UIFactory.Paint(dim, GameScenePalette.Backdrop);
        dim.PointerTarget = true;
    }

    /// <summary>A full-canvas screen that fades in and out as a whole, with its own keyboard focus.</summary>
    internal static Node FadingScreen(Node canvasNode, string name)
    {
        Node screen = Stretch(canvasNode, name);
        screen.AddComponent<FadeGroup>();
        // The screen builders fetch this scope with a null-forgiving GetComponent to set the
        // default focus or turn off keyboard navigation, so it must be added here.
        screen.AddComponent<FocusScope>();
        return screen;
    }

    /// <summary>
    /// Fills the parent whatever its size, so screens and backdrops also cover the extra area of a
    /// canvas larger than the reference.
    /// </summary>
    internal static Node Stretch(Node parent, string name)
    {
        Node node = parent.CreateChild(name);
        node.StretchToParent();
        return node;
    }
}
