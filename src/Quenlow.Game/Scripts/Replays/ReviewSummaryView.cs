using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.Replays;

/// <summary>
/// A game's review on screen: a bar that fills while the review runs on its threads, then the
/// summary line, and (in the replay) a button for each of the costliest hands. It reads the job once
/// a frame and changes its texts only when they change.
/// </summary>
public sealed class ReviewSummaryView : Behaviour
{
    public TextLabel? summaryText;

    /// <summary>The bar's track and its fill, which grows from the left edge of the track.</summary>
    public Node? progressTrack;
    public Node? progressFill;

    /// <summary>Optional: one per costly hand shown, in order, each with its caption.</summary>
    public Button[] costliestButtons = [];

    private readonly Action[] chooseHand = new Action[GameReview.CostliestShown];
    private ReviewJob? job;
    private bool showingResult;
    private int shownPercent = -1;

    /// <summary>A costly hand's button was pressed.</summary>
    public event Action<HandReview>? HandChosen;

    public ReviewJob? Job => job;

    /// <summary>Follows the job's progress and shows its review; null shows that there is no replay.</summary>
    public void Follow(ReviewJob? review)
    {
        job = review;
        showingResult = false;
        shownPercent = -1;
        if (review is null)
        {
            SetProgressVisible(false);
            SetText(ReviewText.NoReplay);
            ShowCostliest(null);
        }
        else
        {
            SetProgressVisible(true);
            ShowCostliest(null);
            Refresh();
        }
    }

    protected override void Awake()
    {
        for (int i = 0; i < costliestButtons.Length && i < chooseHand.Length; i++)
        {
            int index = i;
            chooseHand[i] = () => Choose(index);
            costliestButtons[i].OnClick.AddListener(chooseHand[i]);
        }
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (job is null || showingResult)
        {
            return;
        }

        if (!job.IsDone)
        {
            int percent = (int)(job.Progress.Fraction * 100f);
            if (percent != shownPercent)
            {
                shownPercent = percent;
                SetText(ReviewText.Running(job.Progress.Fraction));
                SetFill(job.Progress.Fraction);
            }

            return;
        }

        showingResult = true;
        SetProgressVisible(false);
        GameReview? review = job.Review;
        SetText(review is null ? ReviewText.Failed : ReviewText.Summary(review));
        ShowCostliest(review);
        if (job.Failed)
        {
            Log.Error($"[ReviewSummaryView] The review stopped on a fault: {job.Fault?.Message}", this);
        }
    }

    private void Choose(int index)
    {
        if (job?.Review is { } review && index < review.Costliest.Count)
        {
            HandChosen?.Invoke(review.Costliest[index]);
        }
    }

    private void ShowCostliest(GameReview? review)
    {
        for (int i = 0; i < costliestButtons.Length; i++)
        {
            bool shown = review is not null && i < review.Costliest.Count;
            costliestButtons[i].Node.SetActive(shown);
            if (shown && UIFactory.GetCaption(costliestButtons[i]) is { } caption)
            {
                caption.Text = ReviewText.Costly(review!.Costliest[i]);
            }
        }
    }

    private void SetText(string text)
    {
        if (Exists(summaryText) && summaryText.Text != text)
        {
            summaryText.Text = text;
        }
    }

    private void SetProgressVisible(bool visible)
    {
        if (Node.Exists(progressTrack))
        {
            progressTrack.SetActive(visible);
        }
    }

    private void SetFill(float fraction)
    {
        if (!Node.Exists(progressTrack) || !Node.Exists(progressFill))
        {
            return;
        }

        float width = progressTrack.SizeDelta.X;
        Node fill = progressFill;
        fill.SizeDelta = new Vec2(Math.Max(width * Math.Clamp(fraction, 0f, 1f), fill.SizeDelta.Y), fill.SizeDelta.Y);
        fill.AnchoredPosition = new Vec2((fill.SizeDelta.X - width) * 0.5f, 0f);
    }
}
