namespace Quenlow.Replays;

/// <summary>
/// One game's review running on worker threads while the frames go on: the screen reads
/// <see cref="Progress"/> each frame and takes <see cref="Review"/> once it is done; leaving cancels it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A cancellation source without a timer holds nothing to release; the job is dropped once done or cancelled.")]
public sealed class ReviewJob
{
    private readonly CancellationTokenSource cancel = new();
    private readonly Task<GameReview> task;

    private ReviewJob(GameReplay replay)
    {
        Replay = replay;
        CancellationToken token = cancel.Token;
        task = Task.Run(() => GameReviewer.Review(replay, Progress, 0, token), token);
    }

    public GameReplay Replay { get; }

    public ReviewProgress Progress { get; } = new();

    public bool IsDone => task.IsCompleted;

    /// <summary>The review, once done and not cancelled or failed; null before.</summary>
    public GameReview? Review => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>The review stopped on a fault (not a cancel); the screen says so instead of a summary.</summary>
    public bool Failed => task.IsFaulted;

    public Exception? Fault => task.Exception?.InnerException;

    /// <summary>
    /// Blocks until the review is done (or stopped), at most the given time; for setting a screen up
    /// before any window shows it. False when the time ran out first.
    /// </summary>
    public bool Wait(TimeSpan timeout)
    {
        try
        {
            return task.Wait(timeout);
        }
        catch (AggregateException)
        {
            // Failed or cancelled: done all the same; the screen says which.
            return true;
        }
    }

    public static ReviewJob Start(GameReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        return new ReviewJob(replay);
    }

    /// <summary>Stops the review at the next hand; its threads are free right after.</summary>
    public void Cancel()
    {
        if (!task.IsCompleted)
        {
            cancel.Cancel();
        }
    }
}
