using Quenlow.Access;
using Quenlow.Board;
using Quenlow.Confirmations;
using Quenlow.CoreSystems;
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

/// <summary>Every manager of the scene, and the features' controllers, as wired.</summary>
public sealed record SceneManagers(
    GameManager GameManager,
    BoardManager BoardManager,
    PieceSpawner PieceSpawner,
    ScoreManager ScoreManager,
    UIManager UIManager,
    SoundManager SoundManager,
    VibrationManager VibrationManager,
    AnalyticsManager AnalyticsManager,
    StatisticsManager StatisticsManager,
    SavedGameManager SavedGameManager,
    ReplayRecorder ReplayRecorder,
    HintManager HintManager,
    UndoManager UndoManager,
    GameLossQuestions LossQuestions,
    KeyboardPlayController KeyboardPlay,
    PauseKeysController PauseKeys,
    CursorFeedback CursorFeedback,
    ContrastManager ContrastManager,
    PreferencesManager PreferencesManager,
    HelpOverlay HelpOverlay,
    HowToPlayCard HowToPlayCard);
