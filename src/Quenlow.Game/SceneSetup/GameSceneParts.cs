using Quenlow.Access;
using Quenlow.Board;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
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

/// <summary>What the builder made: the managers and the controls a player sees, for hosts, tools and tests.</summary>
public sealed class GameSceneParts
{
    internal GameSceneParts(Scene scene, Canvas canvas)
    {
        Scene = scene;
        Canvas = canvas;
    }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public GameManager GameManager { get; internal set; } = null!;

    public BoardManager BoardManager { get; internal set; } = null!;

    public PieceSpawner PieceSpawner { get; internal set; } = null!;

    public ScoreManager ScoreManager { get; internal set; } = null!;

    public UIManager UIManager { get; internal set; } = null!;

    public SoundManager SoundManager { get; internal set; } = null!;

    public VibrationManager VibrationManager { get; internal set; } = null!;

    public AnalyticsManager AnalyticsManager { get; internal set; } = null!;

    public KeyboardPlayController KeyboardPlay { get; internal set; } = null!;

    public ContrastManager ContrastManager { get; internal set; } = null!;

    public PreferencesManager PreferencesManager { get; internal set; } = null!;

    public SettingsScreenParts Settings { get; internal set; } = null!;

    /// <summary>Keeps the screens' named colours and repaints them in a new look.</summary>
    public LookPainter LookPainter { get; internal set; } = null!;

    /// <summary>The ground behind every screen.</summary>
    public Image Background { get; internal set; } = null!;

    public Button HomeContrastButton { get; internal set; } = null!;

    public Button PauseContrastButton { get; internal set; } = null!;

    public TextLabel HomeContrastText { get; internal set; } = null!;

    public TextLabel PauseContrastText { get; internal set; } = null!;

    public StatisticsManager StatisticsManager { get; internal set; } = null!;

    public StatisticsView StatisticsView { get; internal set; } = null!;

    public Node StatisticsScreen { get; internal set; } = null!;

    public Node ResetConfirmation { get; internal set; } = null!;

    public Button StatisticsButton { get; internal set; } = null!;

    public Button StatisticsBackButton { get; internal set; } = null!;

    public Button ResetStatisticsButton { get; internal set; } = null!;

    public Button ConfirmResetButton { get; internal set; } = null!;

    public Button CancelResetButton { get; internal set; } = null!;

    /// <summary>The nine figures, in reading order: games, best, average, median, last 10, time, lines, streak, perfect clears.</summary>
    public IReadOnlyList<TextLabel> StatisticsFigureTexts { get; internal set; } = Array.Empty<TextLabel>();

    public ScoreChartGraphic ScoreChart { get; internal set; } = null!;

    public TextLabel StatisticsEmptyText { get; internal set; } = null!;

    /// <summary>What the player should know about the history as it was read; shown in place of the chart's caption.</summary>
    public TextLabel StatisticsNoticeText { get; internal set; } = null!;

    public TextLabel ResultRankText { get; internal set; } = null!;

    public TextLabel ResultLinesText { get; internal set; } = null!;

    public SavedGameManager SavedGameManager { get; internal set; } = null!;

    public ReplayRecorder ReplayRecorder { get; internal set; } = null!;

    /// <summary>The replay screen, the result screen's replay part and the statistics' replays popup.</summary>
    public ReplayScreenParts Replays { get; internal set; } = null!;

    public Node HomeScreen { get; internal set; } = null!;

    public Node GameScreen { get; internal set; } = null!;

    public Node PausePopup { get; internal set; } = null!;

    public Node ResultScreen { get; internal set; } = null!;

    public Node Board { get; internal set; } = null!;

    public Node PieceSlots { get; internal set; } = null!;

    public Node TopBar { get; internal set; } = null!;

    /// <summary>Where the floating messages live: the whole game screen in portrait, a frame around the board in landscape.</summary>
    public Node MessageArea { get; internal set; } = null!;

    public Node NewBestIndicator { get; internal set; } = null!;

    public Button PlayButton { get; internal set; } = null!;

    /// <summary>Above Play on the home screen; active only while a saved game waits.</summary>
    public Button ContinueButton { get; internal set; } = null!;

    public Button PauseButton { get; internal set; } = null!;

    public Button HintButton { get; internal set; } = null!;

    public HintManager HintManager { get; internal set; } = null!;

    public UndoManager UndoManager { get; internal set; } = null!;

    /// <summary>Every control, over any screen: F1, the question mark, the pad's Select, or the key legend.</summary>
    public HelpOverlay HelpOverlay { get; internal set; } = null!;

    /// <summary>How to play, over a fresh player's first game when the host asks for it.</summary>
    public HowToPlayCard HowToPlayCard { get; internal set; } = null!;

    public Node HelpPopup { get; internal set; } = null!;

    public Button HelpCloseButton { get; internal set; } = null!;

    public Button HowToPlayButton { get; internal set; } = null!;

    public Node HowToPlayPopup { get; internal set; } = null!;

    /// <summary>The short list of the controls on the game screen.</summary>
    public KeyLegend KeyLegend { get; internal set; } = null!;

    /// <summary>The legend's press area: it opens the help.</summary>
    public Button KeyLegendButton { get; internal set; } = null!;

    /// <summary>Under the hand, at the left: takes the last placement back.</summary>
    public Button UndoButton { get; internal set; } = null!;

    /// <summary>The question over every screen, asked before a game would be lost.</summary>
    public QuestionPopup QuestionPopup { get; internal set; } = null!;

    public TextLabel ResultHintsText { get; internal set; } = null!;

    public Button ResumeButton { get; internal set; } = null!;

    public Button PauseRestartButton { get; internal set; } = null!;

    public Button FinishButton { get; internal set; } = null!;

    public Button PlayAgainButton { get; internal set; } = null!;

    public Button HomeButton { get; internal set; } = null!;

    public Button PrivacyButton { get; internal set; } = null!;

    /// <summary>The sound and vibration toggles on the home screen.</summary>
    public SettingToggles HomeToggles { get; internal set; } = null!;

    /// <summary>The same pair in the pause popup.</summary>
    public SettingToggles PauseToggles { get; internal set; } = null!;

    public Button HomeSoundButton => HomeToggles.SoundButton;

    public Button PauseSoundButton => PauseToggles.SoundButton;

    public Button HomeVibrationButton => HomeToggles.VibrationButton;

    public Button PauseVibrationButton => PauseToggles.VibrationButton;

    public TextLabel ScoreText { get; internal set; } = null!;

    public TextLabel GameBestScoreText { get; internal set; } = null!;

    public TextLabel HomeBestScoreText { get; internal set; } = null!;

    /// <summary>The home screen's notice that this copy keeps none of the player's files; null when it keeps them.</summary>
    public TextLabel? FilesNotKeptText { get; internal set; }

    public TextLabel ResultScoreText { get; internal set; } = null!;

    public TextLabel ResultBestScoreText { get; internal set; } = null!;

    public TextLabel HomeSoundText => HomeToggles.SoundText;

    public TextLabel PauseSoundText => PauseToggles.SoundText;

    public TextLabel HomeVibrationText => HomeToggles.VibrationText;

    public TextLabel PauseVibrationText => PauseToggles.VibrationText;

    public Image HomeSoundIcon => HomeToggles.SoundIcon;

    public Image PauseSoundIcon => PauseToggles.SoundIcon;

    public Graphic HomeVibrationIcon => HomeToggles.VibrationIcon;

    public Graphic PauseVibrationIcon => PauseToggles.VibrationIcon;
}
