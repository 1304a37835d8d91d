/*
 * Plays one dealt hand through GameSession, then lets a wait time out to check that its failure
 * message retells the steps taken.
 */
using Quenlow.Engine.Mathematics;

namespace Quenlow.Game.Tests.Game;

/// <summary>The harness's own steps, which every other test of the game leans on.</summary>
public sealed class GameSessionTests
{
    [Fact]
    public void A_dealt_hand_is_played_by_slot_and_a_failed_wait_names_the_steps_that_led_to_it()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        session.DealHand("square_2x2", null, "line_3_h");

        Assert.Equal(["square_2x2", "line_3_h"], session.Hand.Select(p => p.Shape!.Id));
        // Slots count from one: slot 1 holds the square, whose 2x2 cells run from (2, 3) to (3,
        // 4).
        Assert.True(session.DragSlot(1, new GridPoint(2, 3)));
        Assert.True(session.IsOccupied(2, 3) && session.IsOccupied(3, 4));
        Assert.Equal("line_3_h", Assert.Single(session.Hand).Shape!.Id);

        session.Pause();
        var failure = Assert.ThrowsAny<Exception>(() => session.WaitUntil("the result shows", () => session.ResultUp, seconds: 0.2f));
        Assert.Contains("the result shows", failure.Message, StringComparison.Ordinal);
        // The steps are matched as one run of text, so their order counts; the empty slot reads as
        // a dash.
        Assert.Contains("start a game, click PlayButton, deal square_2x2 - line_3_h, drag Piece_square_2x2 to cell (2, 3), pause", failure.Message, StringComparison.Ordinal);
    }
}
