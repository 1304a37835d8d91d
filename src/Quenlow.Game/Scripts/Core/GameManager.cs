using System.Collections;
using Quenlow.Access;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Display;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Input;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Hints;
using Quenlow.Pieces;
using Quenlow.SavedGames;
using Quenlow.Statistics;
using Quenlow.UI;

namespace Quenlow.CoreSystems;

/// <summary>
/// The hub of a game: wires the screen buttons, runs the state machine (home, playing, paused,
/// ending, result), routes every accepted placement to scoring, sound, vibration and messages,
/// finalizes the best score whenever a game ends, is left or the program quits, and paces the
/// result screen after the last move. It tells the saved-game keeper when to write the game in
/// progress (after each settled placement, on pause, on quit) and when to drop it (the game ended).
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
    public StatisticsManager? statisticsManager;
    public SavedGameManager? savedGameManager;
    public HintManager? hintManager;

    /// <summary>Play from the keys; Escape puts back what it holds before it would pause.</summary>
    public KeyboardPlayController? keyboardPlay;
    public string privacyPolicyUrl = DefaultPrivacyPolicyUrl();

    private bool isGameOver;
    private bool hasStarted;
    private bool isPaused;
    private Routine? gameOverResultRoutine;

    public bool IsGameOver => isGameOver;

    public bool HasStarted => hasStarted;

    public bool IsPaused => isPaused;

    /// <summary>
    /// Whether a piece may be picked up now: while a game runs, not paused and not over. A play area
    /// without a controller always takes drags.
    /// </summary>
    public static bool AcceptsDrags(GameManager? game) =>
        !Exists(game) || (game.HasStarted && !game.IsGameOver && !game.IsPaused);

    public SoundManager? Sound => soundManager;

    /// <summary>Hints shown in the current (or last) game; 0 without a hint manager.</summary>
    public int HintsUsed => Exists(hintManager) ? hintManager!.HintsUsed : 0;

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
        if (Exists(savedGameManager))
        {
            savedGameManager!.BeginNewGame();
        }

        scoreManager!.ResetScore();
        if (Exists(statisticsManager))
        {
            statisticsManager.BeginGame();
        }

        if (Exists(hintManager))
        {
            hintManager!.ResetHints();
        }

        boardManager.InitializeBoard();
        boardManager.ClearBoard();
        pieceSpawner.StartNewGame();
        uiManager.ShowGameOnly();
    }

    /// <summary>
    /// Picks up the saved game where it was left: the same board, hand, score and streak. Without
    /// one that can be continued, the home screen stays as it is.
    /// </summary>
    public void ContinueGame()
    {
        Log.Info("[GameManager] ContinueGame called");
        if (!Exists(boardManager) || !Exists(pieceSpawner) || !Exists(scoreManager) || !Exists(uiManager) || !Exists(savedGameManager))
        {
            Log.Error("GameManager cannot continue because one or more required references are missing.", this);
            return;
        }

        if (!savedGameManager!.HasSavedGame)
        {
            uiManager!.SetContinueVisible(false);
            return;
        }

        scoreManager!.ResetScore();
        if (Exists(hintManager))
        {
            hintManager!.ResetHints();
        }

        boardManager!.InitializeBoard();
        boardManager.ClearBoard();
        if (!savedGameManager.ContinueWaitingGame())
        {
            uiManager!.SetContinueVisible(false);
            return;
        }

        isPaused = false;
        isGameOver = false;
        hasStarted = true;
        uiManager!.ShowGameOnly();
    }

    /// <summary>Keeps a best reached in the abandoned game, which ends here, and records it when a piece was placed, then starts afresh.</summary>
    public void RestartGame()
    {
        if (Exists(scoreManager))
        {
            bool newBest = scoreManager.SaveBestIfNeeded();
            if (Exists(statisticsManager))
            {
                statisticsManager.RecordGame(scoreManager.Score, newBest);
            }
        }

        if (hasStarted && Exists(savedGameManager))
        {
            savedGameManager!.Discard();
        }

        StartGame();
    }

    /// <summary>
    /// Called by the spawner once a placement has settled: lines cleared, the next set dealt or the
    /// end of the game found. A game still running is written down as it stands now.
    /// </summary>
    public void OnPlacementSettled()
    {
        if (hasStarted && !isGameOver && !isPaused && Exists(savedGameManager))
        {
            savedGameManager!.Save();
        }
    }

    /// <summary>Leaves the board and the pieces in hand as they are; the next start replaces them.</summary>
    public void ReturnToHome()
    {
        isGameOver = false;
        hasStarted = false;
        isPaused = false;
        if (Exists(scoreManager))
        {
            scoreManager.SaveBestIfNeeded();
        }

        if (Exists(boardManager))
        {
            boardManager.ClearPlacementPreview();
        }

        if (Exists(uiManager))
        {
            uiManager!.ShowHomeOnly();
            ShowContinueIfSaved();
        }

        if (Exists(scoreManager))
        {
            scoreManager.RefreshUI();
        }
    }

    public void FinishGame()
    {
        if (Exists(uiManager))
        {
            uiManager.HidePausePopup();
        }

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
        if (Exists(boardManager))
        {
            boardManager.ClearPlacementPreview();
        }

        if (Exists(savedGameManager))
        {
            savedGameManager!.Save();
        }

        if (Exists(uiManager))
        {
            uiManager.ShowPausePopup();
        }
    }

    public void ResumeGame()
    {
        if (!hasStarted || !isPaused || isGameOver)
        {
            return;
        }

        isPaused = false;
        if (Exists(uiManager))
        {
            uiManager.HidePausePopup();
            uiManager.SetPauseButtonVisible(true);
        }
    }

    /// <summary>No offered piece fits: the message stays up and a fresh press after the minimum time shows the result.</summary>
    public void TriggerNoMovesGameOver(float minimumViewTime)
    {
        if (Exists(uiManager))
        {
            uiManager.ShowNoMovesFeedback();
        }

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
        if (Exists(boardManager))
        {
            boardManager.ClearPlacementPreview();
        }

        if (Exists(savedGameManager))
        {
            savedGameManager!.Discard();
        }

        if (Exists(scoreManager))
        {
            bool newBest = scoreManager.SaveBestIfNeeded();
            if (Exists(statisticsManager))
            {
                statisticsManager.RecordGame(scoreManager.Score, newBest);
            }

            if (Exists(analyticsManager))
            {
                if (newBest)
                {
                    analyticsManager.TrackHighScore(scoreManager.Score);
                }

                analyticsManager.TrackGameOver(scoreManager.Score, scoreManager.BestScore);
            }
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

    /// <summary>
    /// Counts play time on the game clock while a game runs unpaused. Escape toggles the pause
    /// popup over a running game, after it has put back a piece the keys hold; a gamepad's Start
    /// toggles it too, and its B closes the popup. The pause guards ignore them elsewhere.
    /// </summary>
    protected override void Update()
    {
        if (hasStarted && !isPaused && !isGameOver && Exists(statisticsManager))
        {
            statisticsManager.AddPlayTime(Time.DeltaTime);
        }

        bool escape = Input.KeyboardPresent && Input.Escape.WentDown;
        bool padBack = Input.Gamepad[GamepadButton.FaceRight].WentDown;
        bool padStart = NavigationInput.Start(Input);
        if (!escape && !padBack && !padStart)
        {
            return;
        }

        if (isPaused)
        {
            ResumeGame();
            return;
        }

        if ((escape || padBack) && Exists(keyboardPlay) && keyboardPlay!.TryPutBack())
        {
            return;
        }

        if (escape || padStart)
        {
            PauseGame();
        }
    }

    protected override void OnDestroy()
    {
        if (boardManager is not null)
        {
            boardManager.PiecePlaced -= OnPiecePlaced;
            boardManager.PerfectCleared -= OnPerfectCleared;
        }
    }

    /// <summary>
    /// Closing the window mid-game keeps the game to be continued, and as a safety net the best
    /// reached in it.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (hasStarted && !isGameOver && Exists(savedGameManager))
        {
            savedGameManager!.Save();
            savedGameManager.FinishSaving();
        }

        if (hasStarted && Exists(scoreManager))
        {
            scoreManager.SaveBestIfNeeded();
        }
    }

    private void WireButtons()
    {
        if (!Exists(uiManager))
        {
            return;
        }

        UIManager ui = uiManager;
        if (ui.StartButton is not null)
        {
            Log.Info("[GameManager] Adding listener to StartButton");
            ui.StartButton.OnClick.AddListener(StartGame);
        }

        ui.RestartButton?.OnClick.AddListener(RestartGame);
        ui.PauseButton?.OnClick.AddListener(PauseGame);
        ui.ClosePauseButton?.OnClick.AddListener(ResumeGame);
        ui.PauseRestartButton?.OnClick.AddListener(RestartGame);
        ui.FinishButton?.OnClick.AddListener(FinishGame);
        ui.ResultBackButton?.OnClick.AddListener(ReturnToHome);
        ui.ContinueButton?.OnClick.AddListener(ContinueGame);
    }

    private void PrepareStartScreen()
    {
        isGameOver = false;
        hasStarted = false;
        isPaused = false;
        if (Exists(scoreManager))
        {
            scoreManager.ResetScore();
        }

        if (Exists(boardManager))
        {
            boardManager.InitializeBoard();
            boardManager.ClearBoard();
        }

        if (Exists(uiManager))
        {
            uiManager!.ShowHomeOnly();
            ShowContinueIfSaved();
        }
    }

    private void ShowContinueIfSaved() =>
        uiManager!.SetContinueVisible(Exists(savedGameManager) && savedGameManager!.HasSavedGame);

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

    /// <summary>A press that begins this frame; a touch or button held since before does not count.</summary>
    private static bool WasContinuePressed(InputState input)
    {
        return (input.TryGetPrimaryPointer(out PointerDevice pointer, out _) && pointer.Button.WentDown)
            || (input.KeyboardPresent && (input.Space.WentDown || input.Enter.WentDown));
    }

    private void ShowGameOverResult()
    {
        if (Exists(savedGameManager))
        {
            savedGameManager!.Discard();
        }

        if (Exists(soundManager))
        {
            soundManager.PlayResult();
        }

        if (Exists(uiManager))
        {
            uiManager.ShowResultScreen();
        }
    }

    private void StopResultRoutine()
    {
        if (gameOverResultRoutine is { IsRunning: true })
        {
            gameOverResultRoutine.Stop();
        }

        gameOverResultRoutine = null;
    }

    private void OnPiecePlaced(PlacementResult result)
    {
        if (isGameOver || isPaused)
        {
            return;
        }

        bool scoring = Exists(scoreManager);
        int points = scoring ? scoreManager!.HandlePlacement(result) : 0;
        if (Exists(statisticsManager))
        {
            statisticsManager!.CountPlacement(result, scoring ? scoreManager!.CurrentStreak : 0);
        }

        if (Exists(savedGameManager))
        {
            savedGameManager!.NotePlacement();
        }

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

        if (Exists(uiManager))
        {
            int streak = scoring ? scoreManager!.CurrentStreak : 0;
            uiManager.ShowMoveScoreFeedback(points, result.ClearedLines, streak, result.PerfectClear);
        }
    }

    private void OnPerfectCleared()
    {
        if (Exists(vibrationManager))
        {
            vibrationManager.VibrateHeavy();
        }
    }
}
