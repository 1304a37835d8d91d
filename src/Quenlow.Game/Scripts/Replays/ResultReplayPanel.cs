using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.Replays;

/// <summary>
/// The result screen's part in replays: as a game ends its moves are played again and its review
/// starts on worker threads, with a bar and then the summary under the score; Replay opens the
/// replay (the same review goes on there) and Copy game code puts the game's code on the clipboard.
/// Leaving the result for a new game or the home screen stops a review still running.
/// </summary>
public sealed class ResultReplayPanel : Behaviour, IGameListener
{
    public const string Title = "Your last game";

    public ReplayRecorder? recorder;
    public ReplayView? replayView;
    public ReviewSummaryView? summary;
    public Button? replayButton;
    public Button? copyButton;
    public TextLabel? messageText;

    private GameReplay? replay;
    private ReviewJob? job;
    private float messageLeft;

    /// <summary>The ended game's replay, or null when it has none.</summary>
    public GameReplay? Replay => replay;

    public ReviewJob? Job => job;

    // The parts the panel cannot do without; the scene's builder checks them once.
    private ReplayRecorder Recorder => Required(recorder);

    public void OnGameEnded(GameEnd ended)
    {
        StopReview();
        replay = null;
        if (Recorder.LastGame is { } recording)
        {
            if (GameReplay.TryPlay(recording, ended.Score, out GameReplay played, out GameCodeProblem problem))
            {
                replay = played;
                job = ReviewJob.Start(played);
            }
            else
            {
                // The game itself went on as it should; only its replay is missing, and the screen says so.
                Log.Info($"[ResultReplayPanel] The game that just ended has no replay: {problem.Message}");
            }
        }

        Required(summary).Follow(job);

        SetActive(replayButton, replay is not null);
        SetActive(copyButton, replay is not null);
        SetMessage(string.Empty, 0f);
    }

    public void OnGameStarted(GameStart start) => StopReview();

    public void OnHomeShown() => StopReview();

    public void OpenReplay()
    {
        if (replay is not null)
        {
            Required(replayView).Open(replay, Title, ReturnScreen.Result, job);
        }
    }

    public void CopyCode()
    {
        if (Recorder.LastGameCode is { } code)
        {
            SetMessage(Scene.Services.Clipboard.Write(code) ? GameCodeText.Copied : GameCodeText.NotCopied, 2.5f);
        }
    }

    protected override void Awake()
    {
        replayButton?.OnClick.AddListener(OpenReplay);
        copyButton?.OnClick.AddListener(CopyCode);
        SetActive(replayButton, false);
        SetActive(copyButton, false);
    }

    protected override void Update()
    {
        if (messageLeft > 0f)
        {
            messageLeft -= Time.UnscaledDeltaTime;
            if (messageLeft <= 0f)
            {
                SetMessage(string.Empty, 0f);
            }
        }
    }

    private void StopReview()
    {
        job?.Cancel();
        job = null;
    }

    private void SetMessage(string text, float seconds)
    {
        messageLeft = seconds;
        if (Exists(messageText))
        {
            messageText.Text = text;
        }
    }

    private static void SetActive(Button? button, bool active)
    {
        if (Exists(button))
        {
            button.Node.SetActive(active);
        }
    }
}
