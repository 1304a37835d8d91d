using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.SavedGames;
using Quenlow.UI;

namespace Quenlow.Confirmations;

/// <summary>
/// Asks before a press throws a game away: Play while a kept game waits, Restart or Finish once the
/// running game has a placement. The keys rest on the answer that keeps the game. Where nothing
/// would be lost (no kept game, no placement yet) the press acts at once, as it always did.
/// </summary>
public sealed class GameLossQuestions : Behaviour, IGameLossGuard
{
    public const string StartOverQuestion = "Start a new game?";
    public const string FinishQuestion = "Finish this game?";

    public QuestionPopup? question;
    public ScoreManager? scoreManager;
    public SavedGameManager? savedGames;

    /// <summary>"Your game of 47 560 points will be lost."</summary>
    public static string LostGameText(int score) => $"Your game of {ScoreManager.FormatScore(score)} points will be lost.";

    /// <summary>"It ends here with 27 170 points."</summary>
    public static string FinishedGameText(int score) => $"It ends here with {ScoreManager.FormatScore(score)} points.";

    public void Confirm(GameLoss loss, Action proceed)
    {
        ArgumentNullException.ThrowIfNull(proceed);
        QuestionPopup popup = Required(question);
        SavedGameManager saved = Required(savedGames);
        int running = Required(scoreManager).Score;
        bool played = saved.Moves > 0;
        switch (loss)
        {
            case GameLoss.NewGameOverKeptGame when saved.HasSavedGame && saved.Waiting is { } kept:
                popup.Ask(StartOverQuestion, LostGameText(kept.Score), "New Game", "Cancel", proceed);
                break;
            case GameLoss.Restart when played:
                popup.Ask(StartOverQuestion, LostGameText(running), "New Game", "Keep Playing", proceed);
                break;
            case GameLoss.Finish when played:
                popup.Ask(FinishQuestion, FinishedGameText(running), "Finish", "Keep Playing", proceed);
                break;
            default:
                proceed();
                break;
        }
    }
}
