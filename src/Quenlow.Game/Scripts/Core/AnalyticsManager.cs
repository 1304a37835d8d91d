using Quenlow.Engine.Scenes;

namespace Quenlow.CoreSystems;

/// <summary>
/// Reporting hooks the controller calls at the end of a game. The game reports nothing anywhere,
/// so they do nothing; they keep one place for a future, consented report.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Hooks on the scene's manager, where a report would keep its state.")]
public sealed class AnalyticsManager : Behaviour
{
    public void TrackGameStart()
    {
    }

    public void TrackGameOver(int score, int bestScore)
    {
        _ = score;
        _ = bestScore;
    }

    public void TrackHighScore(int score)
    {
        _ = score;
    }
}
