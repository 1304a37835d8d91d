using Quenlow.CoreSystems;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.Replays;

/// <summary>
/// One hand of the game side by side: the player's placements and the search's best, each over the
/// board the hand was dealt onto, with what each placed and earned. Its button takes the replay to
/// the moment the hand was dealt.
/// </summary>
public sealed class HandComparisonView : Behaviour
{
    public UIManager? uiManager;
    public TextLabel? titleText;
    public TextLabel? playerText;
    public TextLabel? bestText;
    public HandBoardView? playerBoard;
    public HandBoardView? bestBoard;
    public Button? watchButton;
    public Button? closeButton;

    private readonly List<(int Slot, GridPoint Origin)> placements = new();

    /// <summary>The hand on show, or null.</summary>
    public HandReview? Shown { get; private set; }

    /// <summary>The player asked to watch the hand on show.</summary>
    public event Action<HandReview>? WatchAsked;

    public void Show(HandReview hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        Shown = hand;
        int pieces = hand.Best.PieceCount;
        if (Exists(titleText))
        {
            string lost = hand.PointsLost > 0 ? $"{ScoreManager.FormatScore(hand.PointsLost)} points short of the best" : "short of the best";
            titleText.Text = $"Hand {ScoreManager.FormatScore(hand.Hand.Number + 1)}: {lost}";
        }

        if (Exists(playerText))
        {
            playerText.Text = "You: " + ReviewText.Outcome(hand.PlayerPlaced, pieces, hand.PlayerPoints);
        }

        if (Exists(bestText))
        {
            bestText.Text = "Best: " + ReviewText.Outcome(hand.Best.PiecesPlaced, pieces, hand.Best.Points);
        }

        placements.Clear();
        foreach (ReplayPlacement played in hand.Hand.Played)
        {
            placements.Add((played.Slot, played.Origin));
        }

        Required(playerBoard).Show(hand.Hand.Dealt, placements);

        placements.Clear();
        for (int i = 0; i < hand.Best.PiecesPlaced; i++)
        {
            placements.Add((hand.Best[i].PieceIndex, hand.Best[i].Origin));
        }

        Required(bestBoard).Show(hand.Hand.Dealt, placements);
        Required(uiManager).ShowHandComparison();
    }

    public void Hide() => Required(uiManager).HideHandComparison();

    protected override void Awake()
    {
        watchButton?.OnClick.AddListener(Watch);
        closeButton?.OnClick.AddListener(Hide);
    }

    private void Watch()
    {
        Hide();
        if (Shown is { } hand)
        {
            WatchAsked?.Invoke(hand);
        }
    }
}
