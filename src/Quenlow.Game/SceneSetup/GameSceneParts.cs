using Quenlow.Access;
using Quenlow.Board;
using Quenlow.Confirmations;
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

/// <summary>
/// What the builder made, for hosts, tools and tests: each screen's parts and the managers, made
/// whole before this is, and each part on its own under the name a player or a test knows it by.
/// </summary>
public sealed class GameSceneParts
{
    internal GameSceneParts(Scene scene, Canvas canvas, LookPainter lookPainter, Image background, SceneScreens screens, SceneManagers managers)
    {
        Scene = scene;
        Canvas = canvas;
        LookPainter = lookPainter;
        Background = background;
        Screens = screens;
        Managers = managers;
    }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    /// <summary>Keeps the screens' named colours and repaints them in a new look.</summary>
    public LookPainter LookPainter { get; }

    /// <summary>The ground behind every screen.</summary>
    public Image Background { get; }

    public SceneScreens Screens { get; }

    public SceneManagers Managers { get; }

    public HomeScreenParts Home => Screens.Home;

    /// <summary>The game screen.</summary>
    public GameScreenParts Playing => Screens.Playing;

    public PausePopupParts Pause => Screens.Pause;

    public ResultScreenParts Result => Screens.Result;

    public StatisticsScreenParts Statistics => Screens.Statistics;

    public SettingsScreenParts Settings => Screens.Settings;

    /// <summary>The question over every screen, asked before a game would be lost.</summary>
    public QuestionPopup QuestionPopup => Screens.Question;

    public GameManager GameManager => Managers.GameManager;

    public BoardManager BoardManager => Managers.BoardManager;

    public PieceSpawner PieceSpawner => Managers.PieceSpawner;

    public ScoreManager ScoreManager => Managers.ScoreManager;

    public UIManager UIManager => Managers.UIManager;

    public SoundManager SoundManager => Managers.SoundManager;

    public VibrationManager VibrationManager => Managers.VibrationManager;

    public AnalyticsManager AnalyticsManager => Managers.AnalyticsManager;

    public StatisticsManager StatisticsManager => Managers.StatisticsManager;

    public SavedGameManager SavedGameManager => Managers.SavedGameManager;

    public ReplayRecorder ReplayRecorder => Managers.ReplayRecorder;

    /// <summary>The replay screen, the result screen's replay part and the statistics' replays popup.</summary>
    public ReplayScreenParts Replays => Screens.Replays;

    public HintManager HintManager => Managers.HintManager;

    public UndoManager UndoManager => Managers.UndoManager;

    /// <summary>Every control, over any screen: F1, the question mark, the pad's Select, or the key legend.</summary>
    public HelpOverlay HelpOverlay => Managers.HelpOverlay;

    /// <summary>How to play, over a fresh player's first game when the host asks for it.</summary>
    public HowToPlayCard HowToPlayCard => Managers.HowToPlayCard;

    public Button HelpCloseButton => Screens.Guide.HelpCloseButton;

    public Button HowToPlayButton => Screens.Guide.HowToPlayButton;

    /// <summary>The short list of the controls on the game screen.</summary>
    public KeyLegend KeyLegend => Playing.KeyLegend;

    /// <summary>The legend's press area: it opens the help.</summary>
    public Button KeyLegendButton => Playing.KeyLegendButton;

    /// <summary>Asks before a game would be lost.</summary>
    public GameLossQuestions LossQuestions => Managers.LossQuestions;

    public KeyboardPlayController KeyboardPlay => Managers.KeyboardPlay;

    public PauseKeysController PauseKeys => Managers.PauseKeys;

    public CursorFeedback CursorFeedback => Managers.CursorFeedback;

    public ContrastManager ContrastManager => Managers.ContrastManager;

    public PreferencesManager PreferencesManager => Managers.PreferencesManager;

    public Node HomeScreen => Home.Screen;

    public TextLabel HomeBestScoreText => Home.BestScoreText;

    /// <summary>The home screen's notice that this copy keeps none of the player's files; null when it keeps them.</summary>
    public TextLabel? FilesNotKeptText => Home.FilesNotKeptText;

    /// <summary>Above Play on the home screen; active only while a saved game waits.</summary>
    public Button ContinueButton => Home.ContinueButton;

    public Button PlayButton => Home.PlayButton;

    /// <summary>The sound and vibration toggles on the home screen.</summary>
    public SettingToggles HomeToggles => Home.Toggles;

    public Button StatisticsButton => Home.StatisticsButton;

    public Button HomeContrastButton => Home.ContrastButton;

    public TextLabel HomeContrastText => Home.ContrastText;

    public Button PrivacyButton => Home.PrivacyButton;

    public Node GameScreen => Playing.Screen;

    public Node TopBar => Playing.TopBar;

    public TextLabel GameBestScoreText => Playing.BestScoreText;

    public TextLabel ScoreText => Playing.ScoreText;

    public Button PauseButton => Playing.PauseButton;

    public Button HintButton => Playing.HintButton;

    public Node Board => Playing.Board;

    public Node PieceSlots => Playing.PieceSlots;

    /// <summary>Where the floating messages live: the whole game screen in portrait, a frame around the board in landscape.</summary>
    public Node MessageArea => Playing.MessageArea;

    /// <summary>Under the hand, at the left: takes the last placement back.</summary>
    public Button UndoButton => Playing.UndoButton;

    public Node PausePopup => Pause.Popup;

    public Button ResumeButton => Pause.ResumeButton;

    public Button PauseRestartButton => Pause.RestartButton;

    public Button FinishButton => Pause.FinishButton;

    /// <summary>The same pair of toggles as on the home screen, in the pause popup.</summary>
    public SettingToggles PauseToggles => Pause.Toggles;

    public Button PauseContrastButton => Pause.ContrastButton;

    public TextLabel PauseContrastText => Pause.ContrastText;

    public Node ResultScreen => Result.Screen;

    public Node NewBestIndicator => Result.NewBestIndicator;

    public TextLabel ResultScoreText => Result.ScoreText;

    public TextLabel ResultRankText => Result.RankText;

    public TextLabel ResultLinesText => Result.LinesText;

    public TextLabel ResultBestScoreText => Result.BestScoreText;

    public TextLabel ResultHintsText => Result.HintsText;

    public Button PlayAgainButton => Result.PlayAgainButton;

    public Button HomeButton => Result.HomeButton;

    public Node StatisticsScreen => Statistics.Screen;

    public StatisticsView StatisticsView => Statistics.View;

    /// <summary>The nine figures, in reading order: games, best, average, median, last 10, time, lines, streak, perfect clears.</summary>
    public IReadOnlyList<TextLabel> StatisticsFigureTexts => Statistics.FigureTexts;

    /// <summary>What the player should know about the history as it was read; shown in place of the chart's caption.</summary>
    public TextLabel StatisticsNoticeText => Statistics.NoticeText;

    public ScoreChartGraphic ScoreChart => Statistics.Chart;

    public TextLabel StatisticsEmptyText => Statistics.EmptyText;

    public Button StatisticsBackButton => Statistics.BackButton;

    public Button ResetStatisticsButton => Statistics.ResetButton;

    public Node ResetConfirmation => Statistics.ResetConfirmation;

    public Button ConfirmResetButton => Statistics.ConfirmResetButton;

    public Button CancelResetButton => Statistics.CancelResetButton;

    /// <summary>
    /// Forwards to the toggle pair, so there is no second reference to keep in step. Reading it
    /// before the home screen is built throws, because HomeToggles is still null; the other
    /// forwarding properties depend on their pair in the same way.
    /// </summary>
    public Button HomeSoundButton => HomeToggles.SoundButton;

    public Button PauseSoundButton => PauseToggles.SoundButton;

    public Button HomeVibrationButton => HomeToggles.VibrationButton;

    public Button PauseVibrationButton => PauseToggles.VibrationButton;

    public TextLabel HomeSoundText => HomeToggles.SoundText;

    public TextLabel PauseSoundText => PauseToggles.SoundText;

    public TextLabel HomeVibrationText => HomeToggles.VibrationText;

    public TextLabel PauseVibrationText => PauseToggles.VibrationText;

    /// <summary>
    /// An Image, because the sound icon is a sprite that SoundManager can exchange.
    /// </summary>
    public Image HomeSoundIcon => HomeToggles.SoundIcon;

    public Image PauseSoundIcon => PauseToggles.SoundIcon;

    /// <summary>
    /// Typed as the general Graphic, since this icon is a drawn rounded rectangle and not a sprite.
    /// </summary>
    public Graphic HomeVibrationIcon => HomeToggles.VibrationIcon;

    public Graphic PauseVibrationIcon => PauseToggles.VibrationIcon;
}
