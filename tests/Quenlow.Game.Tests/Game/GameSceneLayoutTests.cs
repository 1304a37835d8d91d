/*
 * Launches the real game scene at several window widths, with the height left at 1920, and
 * measures where its nodes land on screen. Each case builds its own session and reads rectangles
 * through GameSceneLayoutProbe after the single frame that launching steps; nothing is clicked, so
 * the splash need not be waited out. One test checks that rectangles stay within the screen, the
 * other how the main areas stand relative to each other.
 */
using Quenlow.Engine.Display;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Game.Tests.Game;

public sealed class GameSceneLayoutTests
{
    /// <summary>Virtual screens are 1920 tall with the window's shape: phone portrait, square, landscape, very tall, very wide (the last two landscape).</summary>
    public static TheoryData<float> ScreenWidths => new() { 1080f, 1920f, 3413f, 720f, 400f, 8000f };

    [Theory]
    [MemberData(nameof(ScreenWidths))]
    public void Every_control_of_every_screen_stays_on_screen(float width)
    {
        GameSession session = GameSession.Launch(width: width);
        GameSceneLayoutProbe probe = new(session.Host.Scene.Screen.Width, session.Host.Scene.Screen.Height);
        var screens = new[] { session.Parts.HomeScreen, session.Parts.GameScreen, session.Parts.PausePopup, session.Parts.ResultScreen };

        foreach (Node screen in screens)
        {
            // Inactive buttons are included because no screen is opened here; without them, a
            // hidden screen's buttons would be skipped and the test would still pass.
            foreach (Button button in screen.GetComponentsInChildren<Button>(includeInactive: true))
            {
                probe.AssertInside(button.Node);
            }
        }

        probe.AssertInside(session.Parts.Board);
        probe.AssertInside(session.Parts.PieceSlots);
        probe.AssertInside(session.Parts.TopBar);
        probe.AssertInside(session.Parts.ScoreText.Node);
        probe.AssertInside(session.Parts.GameBestScoreText.Node);
    }

    [Theory]
    [MemberData(nameof(ScreenWidths))]
    public void The_bar_the_board_and_the_slots_stand_in_a_column_in_portrait_and_in_a_row_in_landscape(float width)
    {
        GameSession session = GameSession.Launch(width: width);
        GameSceneLayoutProbe.Bounds(session.Parts.Board, out float boardLeft, out float boardBottom, out float boardRight, out float boardTop);
        GameSceneLayoutProbe.Bounds(session.Parts.TopBar, out float barLeft, out float barBottom, out float barRight, out float barTop);
        GameSceneLayoutProbe.Bounds(session.Parts.PieceSlots, out float slotsLeft, out _, out _, out float slotsTop);

        // The canvas reports the arrangement it took, so the test holds no switching width of its
        // own.
        if (session.Parts.Canvas.Arrangement == ScreenArrangement.Portrait)
        {
            Assert.True(barBottom >= boardTop, $"top bar bottom {barBottom} over board top {boardTop}");
            // Y grows upwards, so a bar flush with the top edge ends at 1920, compared to one
            // decimal place.
            Assert.Equal(session.Host.Scene.Screen.Height, barTop, 1);
            Assert.True(slotsTop <= boardBottom, $"slots top {slotsTop} over board bottom {boardBottom}");
        }
        else
        {
            // Touching edges pass; only an overlap fails.
            Assert.True(barRight <= boardLeft, $"side area right {barRight} over board left {boardLeft}");
            Assert.True(slotsLeft >= boardRight, $"slots left {slotsLeft} over board right {boardRight}");
            Assert.True(barLeft >= 0f);
        }
    }
}
