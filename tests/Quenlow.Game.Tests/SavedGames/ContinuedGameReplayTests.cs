using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.SavedGames;

/// <summary>
/// A seeded game interrupted after some moves and continued in a new launch deals the same pieces
/// and reaches the same score, move for move, as the same game played without a break. The moves
/// come from a fixed rule of the board alone (most lines, then the first piece and cell in order),
/// so any difference is the game's.
/// </summary>
public sealed class ContinuedGameReplayTests
{
    private const int Seed = 23;
    private const int MaxMoves = 45;

    private static readonly Lazy<List<string>> Uninterrupted = new(() =>
    {
        GameSession session = GameSession.LaunchPastSplash(GameSession.TempSettingsPath(), Seed);
        session.StartGame();
        var record = new List<string>();
        PlayOn(session, record);

        // Played to its end, so the last line holds the final score.
        Assert.True(session.Parts.GameManager.IsGameOver, $"the reference game should end within {MaxMoves} moves");
        return record;
    });

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(16)]
    public void A_game_continued_after_n_moves_plays_on_exactly_as_the_game_never_interrupted(int interruptAfter)
    {
        List<string> expected = Uninterrupted.Value;
        Assert.True(expected.Count > interruptAfter, $"the reference game has only {expected.Count} moves");

        string settings = GameSession.TempSettingsPath();
        GameSession first = GameSession.LaunchPastSplash(settings, Seed);
        first.StartGame();
        var record = new List<string>();
        PlayOn(first, record, interruptAfter);

        // A relaunch with another seed: everything about the game must come from its file.
        GameSession second = GameSession.LaunchPastSplash(settings, Seed + 1000);
        second.Click(second.Parts.ContinueButton);
        second.StepSeconds(0.6f);
        PlayOn(second, record);

        Assert.Equal(expected, record);
    }

    /// <summary>Plays until the game ends, the move limit, or <paramref name="stopAfter"/> moves in all; one line per move.</summary>
    private static void PlayOn(GameSession session, List<string> record, int stopAfter = int.MaxValue)
    {
        while (record.Count < Math.Min(stopAfter, MaxMoves) && !session.Parts.GameManager.IsGameOver)
        {
            string hand = KeptGameView.Hand(session);
            (Piece piece, GridPoint origin) = ChooseMove(session);
            session.Place(piece, origin);
            session.StepSeconds(0.05f);
            record.Add($"{hand} | {piece.Shape!.Id} at {origin.X},{origin.Y} | score {session.Parts.ScoreManager.Score} streak {session.Parts.ScoreManager.CurrentStreak}");
        }
    }

    internal static (Piece Piece, GridPoint Origin) ChooseMove(GameSession session)
    {
        var board = session.Parts.BoardManager;
        (Piece Piece, GridPoint Origin)? best = null;
        int bestLines = -1;
        foreach (Piece piece in session.Hand)
        {
            ShapeData shape = piece.Shape!;
            for (int y = 0; y <= board.BoardSize - shape.Height; y++)
            {
                for (int x = 0; x <= board.BoardSize - shape.Width; x++)
                {
                    var origin = new GridPoint(x, y);
                    if (board.CanPlaceAt(shape, origin) && board.CountPotentialLineClears(shape, origin) > bestLines)
                    {
                        bestLines = board.CountPotentialLineClears(shape, origin);
                        best = (piece, origin);
                    }
                }
            }
        }

        Assert.True(best.HasValue, "the game is not over, so some piece fits");
        return best.Value;
    }
}
