/*
 * Runs seeded bot games on the real game scene and breaks the game's state on purpose, to prove
 * that the monitor reports it. Each test steps a session until the bot reaches a chosen moment,
 * asserts that no violation has been recorded yet, plants one fault, steps on, and looks for the
 * expected text among the violations. One test plants between gestures, the other while a piece is
 * being dragged.
 */
using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Mathematics;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Soak;

/// <summary>The monitor is only worth its silence if it speaks up: each fault planted mid-game is caught.</summary>
public sealed class InvariantMonitorTests
{
    [Theory]
    [InlineData("hidden block", "is occupied but its block is not shown")]
    [InlineData("error line", "error logged")]
    [InlineData("points out of nowhere", "changed outside a placement")]
    [InlineData("game over with moves left", "the game ended while a piece in hand still fits")]
    public void MonitorCatchesAPlantedFault(string fault, string expected)
    {
        using var session = new SoakSession(scene => GameSceneBuilder.Build(scene), 6, new AutoPlayerOptions { Seed = 6, Carelessness = 1f });
        // With no gesture under way, the planted fault is the only thing out of order, and three
        // moves normally leave blocks on the board to hide.
        Assert.True(session.StepUntil(() => session.Player.Stats.MovesPlayed >= 3 && !session.Player.IsGesturing, 10_000));
        // A clean count here ties the violation found below to the planted fault.
        Assert.Equal(0, session.Monitor!.ViolationCount);

        Plant(session, fault);
        session.Step();

        Assert.Contains(session.Monitor.Violations, v => v.Contains(expected, StringComparison.Ordinal));
    }

    // While the bot carries a piece, a block goes down elsewhere or under the piece's aim: the game
    // then no longer does what the bot was shown.
    [Theory]
    [InlineData(false, "is not as the board's rule says")]
    [InlineData(true, "where it fits, was refused")]
    public void MonitorCatchesABotMoveThatDoesNotLandAsShown(bool underTheAim, string expected)
    {
        using var session = new SoakSession(scene => GameSceneBuilder.Build(scene), 6, new AutoPlayerOptions { Seed = 6, Carelessness = 1f });
        Assert.True(session.StepUntil(() => session.Player.Stats.MovesPlayed >= 2 && session.Player.LastMove.Piece is { IsDragging: true }, 10_000));
        Assert.Equal(0, session.Monitor!.ViolationCount);

        var board = session.Scene.FindFirst<BoardManager>()!;
        PlannedMove move = session.Player.LastMove;
        // Board cells the carried piece would cover: with origin (3,4), a shape cell (1,0) becomes
        // (4,4).
        var aimed = move.Piece.Shape!.Cells.Select(c => new GridPoint(move.Origin.X + c.X, move.Origin.Y + c.Y)).ToList();
        var dot = new ShapeData("dot", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);
        // The other target is the first free cell outside the aim, scanned row by row on an 8 by 8
        // board, so i = 10 is (2,1). It must complete no line, since a clear would change more
        // than one cell.
        GridPoint target = underTheAim
            ? aimed[0]
            : Enumerable.Range(0, 64).Select(i => new GridPoint(i % 8, i / 8))
                .First(cell => !aimed.Contains(cell) && board.CanPlaceAt(dot, cell) && board.CountPotentialLineClears(dot, cell) == 0);
        Assert.True(board.TryPlace(dot, target, 0, out _));
        session.StepUntil(() => !session.Player.IsGesturing, 600);
        session.StepFrames(2);

        Assert.Contains(session.Monitor.Violations, v => v.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// A fault name without its own case, such as "game over with moves left", falls to the default
    /// and ends the game.
    /// </summary>
    private static void Plant(SoakSession session, string fault)
    {
        var board = session.Scene.FindFirst<BoardManager>()!;
        switch (fault)
        {
            case "hidden block":
                var occupied = new BoardSnapshot();
                occupied.Read(board);
                for (int x = 0; x < occupied.Size; x++)
                {
                    for (int y = 0; y < occupied.Size; y++)
                    {
                        if (occupied[x, y])
                        {
                            // Only the view changes: the board still counts the cell as occupied.
                            board.gridRoot!.FindChild($"Cell_{x}_{y}")!.FindChild("Block")!.SetActive(false);
                            return;
                        }
                    }
                }

                // An empty board fails loudly here instead of running the test with nothing
                // planted.
                throw new InvalidOperationException("no block on the board");
            case "error line":
                session.Scene.Log.Error("something broke");
                break;
            case "points out of nowhere":
                session.Scene.FindFirst<ScoreManager>()!.HandlePlacement(new PlacementResult(2, 0, false));
                break;
            default:
                session.Scene.FindFirst<GameManager>()!.TriggerGameOver(0f, false);
                break;
        }
    }
}
