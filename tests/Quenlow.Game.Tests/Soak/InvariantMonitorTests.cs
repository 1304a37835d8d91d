/*
 * Shows that the monitor reports faults, by breaking a healthy game on purpose. The test plays
 * until there are blocks to tamper with, confirms that nothing has been reported, plants one fault
 * by name, and steps a single frame. The expected text must then appear among the violations, so
 * the wording here is tied to the monitor's messages.
 */
using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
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
        // Waits for a pause between gestures, so no drag is under way when the fault is planted.
        Assert.True(session.StepUntil(() => session.Player.Stats.MovesPlayed >= 3 && !session.Player.IsGesturing, 10_000));
        // Without this clean start, an earlier violation could pass for the planted one.
        Assert.Equal(0, session.Monitor!.ViolationCount);

        Plant(session, fault);
        session.Step();

        Assert.Contains(session.Monitor.Violations, v => v.Contains(expected, StringComparison.Ordinal));
    }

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
                            // Hides only the block's node; the board still counts the cell as
                            // occupied, and that mismatch is the fault.
                            board.gridRoot!.FindChild($"Cell_{x}_{y}")!.FindChild("Block")!.SetActive(false);
                            return;
                        }
                    }
                }

                throw new InvalidOperationException("no block on the board");
            case "error line":
                session.Scene.Log.Error("something broke");
                break;
            case "points out of nowhere":
                // Hands the score keeper a result for two blocks and no lines while no piece goes
                // onto the board.
                session.Scene.FindFirst<ScoreManager>()!.HandlePlacement(new PlacementResult(2, 0, false));
                break;
            // The game over case lands here, as would a misspelt fault name.
            default:
                session.Scene.FindFirst<GameManager>()!.TriggerGameOver(0f, false);
                break;
        }
    }
}
