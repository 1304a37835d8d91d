using System.Collections;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Display;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;
using Quenlow.UI;

namespace Quenlow.CoreSystems;

/// <summary>
/// The hub of a game: wires the screen buttons, runs the state machine (home, playing, paused,
/// ending, result), routes every accepted placement to scoring, sound, vibration and messages,
/// finalizes the best score whenever a game ends, is left or the program quits, and paces the
/// result screen after the last move. The features beside it (the saved game, the statistics, the
/// hints) hear of the game through <see cref="IGameListener"/>: a game started or continued, a
/// placement settled, the game ended, paused, resumed, the home screen shown, the program quitting.
/// A placement travels one way: the board reports it here and is scored at once; the spawner
/// reports it settled once the next set is dealt, and only then do the listeners hear of it.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>File name of the privacy page shipped next to the program.</summary>
    public const string PrivacyPageFileName = "PRIVACY.html";

    public BoardManager? boardManager;
    public PieceSpawner? pieceSpawner;
    public ScoreManager? scoreManager;
    public UIManager? uiManager;
    public SoundManager? soundManager;
    public AnalyticsManager? analyticsManager;
    public VibrationManager? vibrationManager;
    public string privacyPolicyUrl = DefaultPrivacyPolicyUrl();

    /// <summary>Asks before Play over a kept game, Restart and Finish; without one they act at once.</summary>
    public IGameLossGuard? lossGuard;

    private readonly List<IGameListener> listeners = new();
    private bool isGameOver;
    private bool hasStarted;
    private bool isPaused;
    private bool isPlayHeld;
    private int playHeldUntilFrame = -1;
    private Routine? gameOverResultRoutine;

    // The placement scored last, until the spawner reports it settled.
    private PlacementResult? unsettledPlacement;

    public bool IsGameOver => isGameOver;

    public bool HasStarted => hasStarted;

    public bool IsPaused => isPaused;

    /// <summary>
    /// Play is held while something lies over the game (the help, the first game's card): pieces
    /// refuse to be lifted as under the pause popup, but the game is not paused.
    /// </summary>
    public bool IsPlayHeld => isPlayHeld || playHeldUntilFrame == Time.FrameCount;

    /// <summary>
    /// Whether a piece may be picked up now: while a game runs, not paused and not over. A play area
    /// without a controller always takes drags.
    /// </summary>
    public static bool AcceptsDrags(GameManager? game) =>
        !Exists(game) || (game.HasStarted && !game.IsGameOver && !game.IsPaused && !game.IsPlayHeld);

    /// <summary>
    /// Holds play, or lets it go on from the next frame, so the press that took the hold away does
    /// nothing else; the preview goes while it is held.
    /// </summary>
    public void HoldPlay(bool held)
    {
        if (isPlayHeld && !held)
        {
            playHeldUntilFrame = Time.FrameCount;
        }

        isPlayHeld = held;
        if (held && Exists(boardManager))
        {
            boardManager.ClearPlacementPreview();
        }
    }

    public SoundManager? Sound => soundManager;

    // The four a game cannot run without. The scene's builder checks them once, so past the start's
    // own check they are used without a guard.
    private BoardManager Board => Required(boardManager);

    private ScoreManager Score => Required(scoreManager);

    private UIManager Screens => Required(uiManager);

    /// <summary>
    /// Adds a feature that hears of the game. Listeners hear every notification in the order they
    /// were added; the scene builder adds them all in one place, so that order is written once.
    /// </summary>
    public void AddListener(IGameListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>A file address of the privacy page in the program's folder.</summary>
    public static string DefaultPrivacyPolicyUrl() => DefaultPrivacyPolicyUrl(AppContext.BaseDirectory);

    /// <summary>The file address of the privacy page shipped in this program folder, whatever its name holds.</summary>
    public static string DefaultPrivacyPolicyUrl(string programFolder) =>
        WebLinks.FileAddress(Path.Combine(programFolder, "Assets", PrivacyPageFileName));

    public void StartGame()
    {
        Log.Info("[GameManager] StartGame called");
        if (!Exists(boardManager) || !Exists(pieceSpawner) || !Exists(scoreManager) || !Exists(uiManager))
        {
            Log.Error("GameManager cannot start because one or more required references are missing.", this);
            return;
        }

        isPaused = false;
        isGameOver = false;
        hasStarted = true;
        unsettledPlacement = null;
        scoreManager.ResetScore();
        boardManager.InitializeBoard();
        boardManager.ClearBoard();
        pieceSpawner.StartNewGame();

        // Heard once the first hand is dealt, so a listener finds the new game's seed and hand in place.
        Announce(static (l, start) => l.OnGameStarted(start), new GameStart(Continued: false));
        uiManager.ShowGameOnly();
    }

    /// <summary>
    /// Picks up a kept game where it was left: the board is cleared and the score reset as for a new
    /// game, then <paramref name="restore"/> puts the kept board, hand and score back. False, with the
    /// home screen left as it is, when it cannot.
    /// </summary>
    public bool ContinueGame(Func<bool> restore)
    {
        ArgumentNullException.ThrowIfNull(restore);
        Log.Info("[GameManager] ContinueGame called");
        if (!Exists(boardManager) || !Exists(pieceSpawner) || !Exists(scoreManager) || !Exists(uiManager))
        {
            Log.Error("GameManager cannot continue because one or more required references are missing.", this);
            return false;
        }

        scoreManager.ResetScore();
        boardManager.InitializeBoard();
        boardManager.ClearBoard();
        if (!restore())
        {
            return false;
        }

        isPaused = false;
        isGameOver = false;
        hasStarted = true;
        unsettledPlacement = null;
        Announce(static (l, start) => l.OnGameStarted(start), new GameStart(Continued: true));
        uiManager.ShowGameOnly();
        return true;
    }

    /// <summary>Keeps a best reached in the abandoned game, which ends here, then starts afresh.</summary>
    public void RestartGame()
    {
        bool newBest = Score.SaveBestIfNeeded();
        if (hasStarted && !isGameOver)
        {
            Announce(static (l, end) => l.OnGameEnded(end), new GameEnd(Score.Score, newBest));
        }

        StartGame();
    }

    /// <summary>
    /// Called by the spawner once a placement has settled: lines cleared, the next set dealt, and the
    /// hand looked at for a move. The listeners hear of the placement now, once; when no move is left
    /// the spawner ends the game right after. <paramref name="slot"/> is where the piece was in the
    /// hand, <paramref name="origin"/> the board cell its cell (0, 0) went to.
    /// </summary>
    public void NotifyPlacementSettled(bool movesLeft, int slot, GridPoint origin)
    {
        if (unsettledPlacement is not { } result)
        {
            return;
        }

        unsettledPlacement = null;
        if (!hasStarted || isGameOver || isPaused)
        {
            return;
        }

        Announce(static (l, settled) => l.OnPlacementSettled(settled), new SettledPlacement(result, Score.CurrentStreak, movesLeft, slot, origin));
    }

    /// <summary>
    /// Called once the last placement has been taken back and the game put as it was before it: the
    /// listeners hear of it, and the message of the placement goes.
    /// </summary>
    public void NotifyPlacementUndone()
    {
        if (!hasStarted || isGameOver)
        {
            return;
        }

        unsettledPlacement = null;
        Screens.HideFloatingFeedback();
        Announce(static l => l.OnPlacementUndone());
    }

    /// <summary>Leaves the board and the pieces in hand as they are; the next start replaces them.</summary>
    public void ReturnToHome()
    {
        isGameOver = false;
        hasStarted = false;
        isPaused = false;
        Score.SaveBestIfNeeded();
        Board.ClearPlacementPreview();
        Screens.ShowHomeOnly();
        Score.RefreshUI();
        Announce(static l => l.OnHomeShown());
    }

    public void FinishGame()
    {
        Screens.HidePausePopup();
        TriggerGameOver(0f, false);
    }

    /// <summary>Stops play without stopping time or audio: pieces refuse drags, placements are ignored.</summary>
    public void PauseGame()
    {
        if (!hasStarted || isGameOver || isPaused)
        {
            return;
        }

        isPaused = true;
        Board.ClearPlacementPreview();
        Screens.ShowPausePopup();

        Announce(static l => l.OnPaused());
    }

    public void ResumeGame()
    {
        if (!hasStarted || !isPaused || isGameOver)
        {
            return;
        }

        isPaused = false;
        Screens.HidePausePopup();
        Screens.SetPauseButtonVisible(true);

        Announce(static l => l.OnResumed());
    }

    /// <summary>No offered piece fits: the message stays up and a fresh press after the minimum time shows the result.</summary>
    public void TriggerNoMovesGameOver(float minimumViewTime)
    {
        Screens.ShowNoMovesFeedback();
        TriggerGameOver(minimumViewTime, true);
    }

    /// <summary>Ends the current game once; later calls in the same game do nothing.</summary>
    public void TriggerGameOver(float resultDelay, bool waitForInput)
    {
        if (!hasStarted || isGameOver)
        {
            return;
        }

        isPaused = false;
        isGameOver = true;
        Board.ClearPlacementPreview();
        ScoreManager score = Score;
        bool newBest = score.SaveBestIfNeeded();
        Announce(static (l, end) => l.OnGameEnded(end), new GameEnd(score.Score, newBest));
        if (Exists(analyticsManager))
        {
            if (newBest)
            {
                analyticsManager.TrackHighScore(score.Score);
            }

            analyticsManager.TrackGameOver(score.Score, score.BestScore);
        }

        StopResultRoutine();
        if (!float.IsFinite(resultDelay) || resultDelay < 0f)
        {
            resultDelay = 0f;
        }

        if (waitForInput)
        {
            gameOverResultRoutine = StartRoutine(ShowGameOverResultAfterInput(resultDelay));
        }
        else if (resultDelay > 0f)
        {
            gameOverResultRoutine = StartRoutine(ShowGameOverResultAfterDelay(resultDelay));
        }
        else
        {
            ShowGameOverResult();
        }
    }

    public void OpenPrivacyPolicy()
    {
        if (string.IsNullOrWhiteSpace(privacyPolicyUrl))
        {
            Log.Error("GameManager has no privacy-policy address to open.", this);
            return;
        }

        Scene.Services.HostRequests.WebLinks.Open(privacyPolicyUrl);
    }

    protected override void Awake()
    {
        Log.Info("[GameManager] Awake called");
        if (Exists(boardManager))
        {
            boardManager.PlacementStarting += OnPlacementStarting;
            boardManager.PiecePlaced += OnPiecePlaced;
            boardManager.PerfectCleared += OnPerfectCleared;
        }
        else
        {
            Log.Error("GameManager is missing a BoardManager reference.", this);
        }

        WireButtons();
    }

    protected override void Start()
    {
        HostRequests host = Scene.Services.HostRequests;
        host.TargetFrameRate = 60;
        host.Orientation = ScreenOrientation.Portrait;
        PrepareStartScreen();
    }

    protected override void OnDestroy()
    {
        if (boardManager is not null)
        {
            boardManager.PlacementStarting -= OnPlacementStarting;
            boardManager.PiecePlaced -= OnPiecePlaced;
            boardManager.PerfectCleared -= OnPerfectCleared;
        }
    }

    /// <summary>
    /// Closing the window: the listeners hear it first (the saved game keeps the game in progress),
    /// then the best reached in the game is kept as a safety net.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        Announce(static l => l.OnQuitting());
        if (hasStarted)
        {
            Score.SaveBestIfNeeded();
        }
    }

    private void WireButtons()
    {
        UIManager ui = Screens;
        if (ui.StartButton is not null)
        {
            Log.Info("[GameManager] Adding listener to StartButton");
            ui.StartButton.OnClick.AddListener(() => Guarded(GameLoss.NewGameOverKeptGame, StartGame));
        }

        // Play Again follows a game that is over; nothing is lost there.
        ui.RestartButton?.OnClick.AddListener(RestartGame);
        ui.PauseButton?.OnClick.AddListener(PauseGame);
        ui.ClosePauseButton?.OnClick.AddListener(ResumeGame);
        ui.PauseRestartButton?.OnClick.AddListener(() => Guarded(GameLoss.Restart, RestartGame));
        ui.FinishButton?.OnClick.AddListener(() => Guarded(GameLoss.Finish, FinishGame));
        ui.ResultBackButton?.OnClick.AddListener(ReturnToHome);
    }

    private void Guarded(GameLoss loss, Action proceed)
    {
        if (lossGuard is null || (lossGuard is Behaviour guard && !Exists(guard)))
        {
            proceed();
            return;
        }

        lossGuard.Confirm(loss, proceed);
    }

    private void PrepareStartScreen()
    {
        isGameOver = false;
        hasStarted = false;
        isPaused = false;
        Score.ResetScore();
        Board.InitializeBoard();
        Board.ClearBoard();
        Screens.ShowHomeOnly();
        Announce(static l => l.OnHomeShown());
    }

    private IEnumerator ShowGameOverResultAfterInput(float minimumViewTime)
    {
        yield return new WaitRealSeconds(minimumViewTime);
        while (!WasContinuePressed(Input))
        {
            yield return null;
        }

        ShowGameOverResult();
        gameOverResultRoutine = null;
    }

    private IEnumerator ShowGameOverResultAfterDelay(float delay)
    {
        yield return new WaitRealSeconds(delay);
        ShowGameOverResult();
        gameOverResultRoutine = null;
    }

    /// <summary>
    /// A press that begins this frame: the pointer, submit (Space, Enter, the pad's A) or the pad's
    /// Start; a touch or button held since before does not count.
    /// </summary>
    private static bool WasContinuePressed(InputState input)
    {
        return (input.TryGetPrimaryPointer(out PointerDevice pointer, out _) && pointer.Button.WentDown)
            || NavigationInput.Submit(input) || NavigationInput.Start(input);
    }

    private void ShowGameOverResult()
    {
        if (Exists(soundManager))
        {
            soundManager.PlayResult();
        }

        Screens.ShowResultScreen();
    }

    private void StopResultRoutine()
    {
        if (gameOverResultRoutine is { IsRunning: true })
        {
            gameOverResultRoutine.Stop();
        }

        gameOverResultRoutine = null;
    }

    // The game as it is now is the one a placement can be taken back to.
    private void OnPlacementStarting()
    {
        if (hasStarted && !isGameOver && !isPaused)
        {
            Announce(static l => l.OnPlacementStarting());
        }
    }

    private void OnPiecePlaced(PlacementResult result)
    {
        if (isGameOver || isPaused)
        {
            return;
        }

        unsettledPlacement = result;
        int points = Score.HandlePlacement(result);
        if (result.ClearedLines >= 1)
        {
            if (Exists(soundManager))
            {
                soundManager.PlayLineClear();
            }

            if (Exists(vibrationManager))
            {
                vibrationManager.VibrateLineClear(result.ClearedLines);
            }
        }
        else
        {
            if (Exists(soundManager))
            {
                soundManager.PlayPiecePlaced();
            }

            if (Exists(vibrationManager))
            {
                vibrationManager.VibrateLight();
            }
        }

        Screens.ShowMoveScoreFeedback(points, result.ClearedLines, Score.CurrentStreak, result.PerfectClear);
    }

    private void OnPerfectCleared()
    {
        if (Exists(vibrationManager))
        {
            vibrationManager.VibrateHeavy();
        }
    }

    // Every listener in the order it was added; one that was destroyed hears nothing more.
    private void Announce(Action<IGameListener> notify)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is not Behaviour behaviour || Exists(behaviour))
            {
                notify(listeners[i]);
            }
        }
    }

    private void Announce<T>(Action<IGameListener, T> notify, T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is not Behaviour behaviour || Exists(behaviour))
            {
                notify(listeners[i], value);
            }
        }
    }
}
