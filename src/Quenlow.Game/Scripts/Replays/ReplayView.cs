using System.Globalization;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Hints;
using Quenlow.UI;

namespace Quenlow.Replays;

/// <summary>
/// The replay screen: a finished or shared game moment by moment on a board of its own, with the
/// hand, score, streak and move as they were; one step either way, to the start or the end, and
/// play and pause at 1x, 2x or 4x. Steps forward place the piece on the board as the game did, so
/// its clears flash and turn to dust; steps back and jumps put the moment in place at once. The
/// next placement's cells are outlined and its slot lit. The review runs beside it, and a costly
/// hand opens its comparison. Nothing here touches the player's game, history or best.
/// </summary>
public sealed class ReplayView : Behaviour
{
    /// <summary>Seconds between placements at 1x.</summary>
    public const float StepSeconds = 0.8f;

    private static readonly int[] Speeds = [1, 2, 4];

    public UIManager? uiManager;

    /// <summary>Optional: the placement and clear sounds as the replay plays forward.</summary>
    public SoundManager? soundManager;

    /// <summary>The replay's own board, apart from the game's.</summary>
    public BoardManager? board;

    /// <summary>Outlines, on the replay's board, where the next placement lands.</summary>
    public HintOutlineView? nextOutline;
    public ReplayHandView? hand;
    public TextLabel? titleText;
    public TextLabel? scoreText;
    public TextLabel? streakText;
    public TextLabel? moveText;
    public TextLabel? messageText;
    public Button? backButton;
    public Button? toStartButton;
    public Button? stepBackButton;
    public Button? playButton;
    public Image? playIcon;
    public Sprite? playSprite;
    public Sprite? pauseSprite;
    public Button? stepForwardButton;
    public Button? toEndButton;
    public Button? speedButton;
    public Button? copyButton;
    public ReviewSummaryView? review;
    public HandComparisonView? comparison;

    private readonly List<SavedBlock> blocks = new();
    private GameReplay? openOnStart;
    private string openOnStartTitle = string.Empty;
    private readonly List<SavedBlock> shownBlocks = new();
    private GameReplay? replay;
    private ReviewJob? ownJob;
    private int at;
    private int speedIndex;
    private float untilNext;
    private float messageLeft;

    public GameReplay? Replay => replay;

    // The parts the replay cannot do without; the scene's builder checks them once.
    private UIManager Screens => Required(uiManager);

    private BoardManager Board => Required(board);

    private HintOutlineView NextOutline => Required(nextOutline);

    private ReplayHandView Hand => Required(hand);

    private ReviewSummaryView Review => Required(review);

    private HandComparisonView Comparison => Required(comparison);

    /// <summary>The moment shown: its index among the replay's positions.</summary>
    public int At => at;

    public bool IsPlaying { get; private set; }

    public int Speed => Speeds[speedIndex];

    /// <summary>
    /// Opens the replay at its start in place of <paramref name="from"/>. <paramref name="job"/> is a
    /// review already running for this game (the result screen's); without one the view starts its
    /// own, and stops it when it closes.
    /// </summary>
    public void Open(GameReplay game, string title, ReturnScreen from, ReviewJob? job = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        StopOwnJob();
        replay = game;
        IsPlaying = false;
        speedIndex = 0;
        messageLeft = 0f;
        if (job is null || job.Replay != game)
        {
            ownJob = ReviewJob.Start(game);
            job = ownJob;
        }

        if (Exists(titleText))
        {
            titleText.Text = title;
        }

        Review.Follow(job);

        SetMessage(string.Empty, 0f);
        ShowSpeed();
        ShowAt(0);
        Log.Info($"[ReplayView] Opened \"{title}\": {game.Final.Placements} placements, {game.FinalScore} points.");
        Screens.ShowReplay(from);
    }

    /// <summary>
    /// Opens the replay over the home screen once the scene has put its first screen up (a replay
    /// asked for on the command line); Back then goes home.
    /// </summary>
    public void OpenOnStart(GameReplay game, string title)
    {
        ArgumentNullException.ThrowIfNull(game);
        openOnStart = game;
        openOnStartTitle = title;
    }

    /// <summary>Shows the moment again in the colours its parts were given since (a new look).</summary>
    public void RefreshColours()
    {
        if (replay is not null)
        {
            ShowAt(at);
        }
    }

    /// <summary>Back to the screen the replay came from; its own review stops.</summary>
    public void Close()
    {
        IsPlaying = false;
        StopOwnJob();
        NextOutline.Clear();
        Screens.CloseReplay();
    }

    public void StepForward()
    {
        if (replay is null || at >= replay.Positions.Count - 1)
        {
            SetPlaying(false);
            return;
        }

        ReplayPosition next = replay.Positions[at + 1];
        if (next.Placement is { } placement && Board.TryPlace(placement.Shape, placement.Origin, placement.PaletteIndex, out PlacementResult result))
        {
            at++;
            PlaySound(result);

            // The board's rule placed it; what it left must be the moment the replay holds.
            if (!BoardShows(next))
            {
                Log.Error($"[ReplayView] The board after move {next.Placements} differs from the replay's; the replay's is shown.", this);
                ShowAt(at);
                return;
            }

            ShowMoment(next);
            return;
        }

        ShowAt(at + 1);
    }

    /// <summary>The step forward button: a step, noted in the log (playing steps are not).</summary>
    public void StepForwardByHand()
    {
        SetPlaying(false);
        StepForward();
        Log.Info($"[ReplayView] Stepped to moment {at} of {replay?.Positions.Count - 1}.");
    }

    public void StepBack()
    {
        SetPlaying(false);
        if (at > 0)
        {
            ShowAt(at - 1);
        }
    }

    public void JumpToStart()
    {
        SetPlaying(false);
        ShowAt(0);
    }

    public void JumpToEnd()
    {
        SetPlaying(false);
        if (replay is not null)
        {
            ShowAt(replay.Positions.Count - 1);
        }
    }

    /// <summary>Shows the moment a hand was dealt, paused.</summary>
    public void JumpToHand(HandReview hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        SetPlaying(false);
        ShowAt(hand.Hand.Dealt.Index);
    }

    public void TogglePlay()
    {
        if (replay is null)
        {
            return;
        }

        // Play from the end starts again from the start.
        if (!IsPlaying && at >= replay.Positions.Count - 1)
        {
            ShowAt(0);
        }

        SetPlaying(!IsPlaying);
        untilNext = StepSeconds / Speed;
    }

    public void CycleSpeed()
    {
        speedIndex = (speedIndex + 1) % Speeds.Length;
        untilNext = Math.Min(untilNext, StepSeconds / Speed);
        ShowSpeed();
    }

    /// <summary>Puts the game's code on the clipboard.</summary>
    public void CopyCode()
    {
        if (replay is null)
        {
            return;
        }

        bool copied = Scene.Services.Clipboard.Write(GameCode.Write(replay.Recording));
        SetMessage(copied ? GameCodeText.Copied : GameCodeText.NotCopied, 2.5f);
    }

    protected override void Awake()
    {
        backButton?.OnClick.AddListener(Close);
        toStartButton?.OnClick.AddListener(JumpToStart);
        stepBackButton?.OnClick.AddListener(StepBack);
        playButton?.OnClick.AddListener(TogglePlay);
        stepForwardButton?.OnClick.AddListener(StepForwardByHand);
        toEndButton?.OnClick.AddListener(JumpToEnd);
        speedButton?.OnClick.AddListener(CycleSpeed);
        copyButton?.OnClick.AddListener(CopyCode);
        Review.HandChosen += ShowComparison;
        Comparison.WatchAsked += JumpToHand;
    }

    protected override void Update()
    {
        // The controller shows the home screen on the first frames; the replay comes over it after.
        if (openOnStart is { } pending && Time.FrameCount > 2)
        {
            openOnStart = null;
            Open(pending, openOnStartTitle, ReturnScreen.Home);
        }

        UIManager screens = Screens;
        if (!screens.IsReplayOpen)
        {
            return;
        }

        if (NavigationInput.Cancel(Input))
        {
            if (screens.IsHandComparisonShown)
            {
                Comparison.Hide();
            }
            else
            {
                Close();
                return;
            }
        }

        if (messageLeft > 0f)
        {
            messageLeft -= Time.UnscaledDeltaTime;
            if (messageLeft <= 0f)
            {
                SetMessage(string.Empty, 0f);
            }
        }

        if (IsPlaying && !screens.IsHandComparisonShown)
        {
            untilNext -= Time.UnscaledDeltaTime;
            if (untilNext <= 0f)
            {
                untilNext += StepSeconds / Speed;
                StepForward();
            }
        }
    }

    protected override void OnDestroy() => StopOwnJob();

    private void ShowComparison(HandReview hand)
    {
        SetPlaying(false);
        Comparison.Show(hand);
    }

    /// <summary>Puts a moment on the board at once, without animation.</summary>
    private void ShowAt(int index)
    {
        if (replay is null)
        {
            return;
        }

        at = Math.Clamp(index, 0, replay.Positions.Count - 1);
        ReplayPosition position = replay.Positions[at];
        BlocksOf(position, blocks);
        Board.RestoreBlocks(blocks);

        ShowMoment(position);
    }

    // Everything but the board's blocks: the hand, the figures, the outline of what comes next.
    private void ShowMoment(ReplayPosition position)
    {
        ReplayPlacement? next = at + 1 < replay!.Positions.Count ? replay.Positions[at + 1].Placement : null;
        Hand.Show(position.Hand, next?.Slot ?? -1);
        if (next is { } coming)
        {
            NextOutline.Show(coming.Shape, coming.Origin);
        }
        else
        {
            NextOutline.Clear();
        }

        SetText(scoreText, "Score " + ScoreManager.FormatScore(position.Score));
        SetText(streakText, "Streak " + ScoreManager.FormatScore(position.Streak));
        string move = string.Create(CultureInfo.InvariantCulture, $"Move {ScoreManager.FormatScore(position.Placements)} of {ScoreManager.FormatScore(replay.Final.Placements)}");
        if (position.IsUndo)
        {
            move += " (undone)";
        }
        else if (position.IsOver)
        {
            move += " \u2022 no moves left";
        }

        SetText(moveText, move);
        if (at >= replay.Positions.Count - 1)
        {
            SetPlaying(false);
        }
    }

    private bool BoardShows(ReplayPosition position)
    {
        BlocksOf(position, blocks);
        shownBlocks.Clear();
        Board.CaptureBlocks(shownBlocks);
        return blocks.Count == shownBlocks.Count && blocks.TrueForAll(shownBlocks.Contains);
    }

    private static void BlocksOf(ReplayPosition position, List<SavedBlock> into)
    {
        into.Clear();
        for (int x = 0; x < position.BoardSize; x++)
        {
            for (int y = 0; y < position.BoardSize; y++)
            {
                int palette = position.PaletteIndexAt(x, y);
                if (palette >= 0)
                {
                    into.Add(new SavedBlock(new GridPoint(x, y), palette));
                }
            }
        }
    }

    private void PlaySound(PlacementResult result)
    {
        if (!Exists(soundManager))
        {
            return;
        }

        if (result.ClearedLines > 0)
        {
            soundManager.PlayLineClear();
        }
        else
        {
            soundManager.PlayPiecePlaced();
        }
    }

    private void SetPlaying(bool playing)
    {
        IsPlaying = playing;
        if (Exists(playIcon))
        {
            playIcon.Sprite = playing ? pauseSprite : playSprite;
        }
    }

    private void ShowSpeed()
    {
        if (UIFactory.GetCaption(speedButton) is { } caption)
        {
            caption.Text = Speed.ToString(CultureInfo.InvariantCulture) + "x";
        }
    }

    private void SetMessage(string text, float seconds)
    {
        messageLeft = seconds;
        SetText(messageText, text);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (Exists(label) && label.Text != text)
        {
            label.Text = text;
        }
    }

    private void StopOwnJob()
    {
        ownJob?.Cancel();
        ownJob = null;
    }
}
