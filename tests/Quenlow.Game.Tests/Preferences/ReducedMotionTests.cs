/*
 * Plays one scripted line clear and one pause twice, with reduced motion off and on, and checks
 * which visual effects appear. A fresh session is launched for each run, the board is seeded so
 * that the first placement completes a row, and the nodes are sampled frame by frame. Each effect
 * has a flag that stays set once the effect has been seen, and the theory compares one flag per
 * case.
 */
using Quenlow.Board;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Preferences;

public class ReducedMotionTests
{
    // Each effect of a line clear and a pause, and whether it moves with the motion as it is and with less motion.
    [Theory]
    [InlineData("the score swells", true, false)]
    [InlineData("the message swells", true, false)]
    [InlineData("a placed block bumps", true, false)]
    [InlineData("a cleared block turns to dust grains", true, false)]
    [InlineData("a cleared block fades where it is", false, true)]
    [InlineData("the pause popup grows in", true, false)]
    public void Less_motion_switches_each_effect(string effect, bool withMotion, bool withLessMotion)
    {
        Assert.Equal(withMotion, Watch(reduced: false)[effect]);
        Assert.Equal(withLessMotion, Watch(reduced: true)[effect]);
    }

    private static Dictionary<string, bool> Watch(bool reduced)
    {
        GameSession s = GameSession.LaunchPastSplash();
        s.Parts.PreferencesManager.SetReducedMotion(reduced);
        s.StartGame();
        Piece piece = s.Hand[0];
        var origin = new GridPoint(0, 0);
        var own = new HashSet<GridPoint>(GameSession.CellsOf(piece.Shape!, origin));
        var seed = new List<GridPoint> { new(7, 7) };
        // Fills the cells of row 0 that the piece will not cover, so placing it at the origin
        // completes the row: a piece over x 0 to 2 leaves 3 to 7 to seed. The block at (7, 7) lies
        // outside that row and stays on the board.
        for (int x = 0; x < 8; x++)
        {
            if (!own.Contains(new GridPoint(x, 0)))
            {
                seed.Add(new GridPoint(x, 0));
            }
        }

        s.SeedBoard(seed);
        var seen = new Dictionary<string, bool>
        {
            ["the score swells"] = false,
            ["the message swells"] = false,
            ["a placed block bumps"] = false,
            ["a cleared block turns to dust grains"] = false,
            ["a cleared block fades where it is"] = false,
            ["the pause popup grows in"] = false,
        };
        var blocks = new List<BlockView>();
        // Gathered before the placement, inactive ones included, so blocks that become active
        // later are watched too.
        s.Parts.Board.GetComponentsInChildren(blocks, includeInactive: true);

        s.Place(piece, origin);
        for (int frame = 0; frame < 40; frame++)
        {
            // Sampled before the step, so the state straight after the placement counts as well.
            seen["the score swells"] |= s.Parts.ScoreText.Node.LocalScale.X > 1.001f;
            Node? message = s.Parts.UIManager.perfectClearFeedbackText?.Node;
            seen["the message swells"] |= message is { ActiveSelf: true } && Math.Abs(message.LocalScale.X - 1f) > 0.001f;
            foreach (BlockView block in blocks)
            {
                seen["a placed block bumps"] |= block.Node.LocalScale.X > 1.001f;
                Image? image = block.Node.GetComponent<Image>();
                // The scale must be exactly 1, so a block that fades while it shrinks or grows
                // does not count.
                seen["a cleared block fades where it is"] |= block.IsClearing && image is { Enabled: true } && image.Color.A < 0.9f && block.Node.LocalScale.X == 1f;
            }

            seen["a cleared block turns to dust grains"] |= HasGrains(s.Parts.Board);
            s.Host.Step();
        }

        s.Click(s.Parts.PauseButton);
        for (int frame = 0; frame < 20; frame++)
        {
            seen["the pause popup grows in"] |= s.Parts.PausePopup.ActiveSelf && s.Parts.PausePopup.LocalScale.X < 0.999f;
            s.Host.Step();
        }

        return seen;
    }

    /// <summary>
    /// Searches the whole subtree depth first, since grains may hang at any depth; an inactive
    /// grain does not count.
    /// </summary>
    private static bool HasGrains(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            Node child = node.GetChild(i);
            if ((child.Name == BlockView.GrainName && child.ActiveSelf) || HasGrains(child))
            {
                return true;
            }
        }

        return false;
    }
}
