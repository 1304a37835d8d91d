using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;

namespace Quenlow.Game.Tests.Game;

/// <summary>What a window host would draw while the game sits still, and how soon it answers a press.</summary>
public class IdleFrameTests
{
    [Fact]
    public void A_still_home_screen_draws_nothing_rebuilds_no_mesh_and_answers_a_press_in_the_next_frame()
    {
        GameSession session = GameSession.LaunchPastSplash();
        HeadlessHost host = session.Host;
        host.StepSeconds(1f);
        List<Graphic> graphics = AllGraphics(host.Scene);
        DrawWork(graphics);
        int rebuilds = graphics.Sum(g => g.RebuildCount);

        // Two seconds of a home screen left alone: no frame drawn, no mesh built, and the host may wait.
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            DrawWork(graphics);
            Assert.False(host.LastFrameDrawn, $"frame {frame} would be drawn");
            Assert.True(host.LastIdleWaitSeconds > 0d, $"frame {frame} would not wait");
        }

        Assert.Equal(rebuilds, graphics.Sum(g => g.RebuildCount));

        // A press on Play shows in the frame it arrives in.
        host.MousePress(session.Parts.PlayButton.Node.ScreenPosition);
        host.Step();
        Assert.True(host.LastFrameDrawn);
    }

    [Fact]
    public void A_still_game_stops_drawing_once_its_hand_has_landed_and_a_move_brings_the_frames_back()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        HeadlessHost host = session.Host;
        host.StepSeconds(3f);
        host.Step();
        Assert.False(host.LastFrameDrawn);

        Assert.True(session.PlayBestMove());
        int drawn = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            host.Step();
            drawn += host.LastFrameDrawn ? 1 : 0;
        }

        // The landing and what follows it animate for a while, then the screen is still again.
        Assert.InRange(drawn, 5, 170);
        host.Step();
        Assert.False(host.LastFrameDrawn);
    }

    private static List<Graphic> AllGraphics(Scene scene)
    {
        var graphics = new List<Graphic>();
        foreach (Node root in scene.Roots)
        {
            root.GetComponentsInChildren(graphics);
        }

        return graphics;
    }

    // What a renderer asks of every graphic it draws.
    private static void DrawWork(List<Graphic> graphics)
    {
        foreach (Graphic graphic in graphics)
        {
            if (graphic is TextLabel label)
            {
                label.GetLines();
            }
            else if (graphic.IsActiveAndEnabled)
            {
                graphic.BuildMesh();
            }
        }
    }
}
