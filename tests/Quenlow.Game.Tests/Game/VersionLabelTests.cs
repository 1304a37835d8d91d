/*
 * Launches the whole game without a window and inspects the text labels of the built scene: where
 * the version label sits at several screen widths, and how small any label's font gets.
 */
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.SceneSetup;

namespace Quenlow.Game.Tests.Game;

public sealed class VersionLabelTests
{
    [Theory]
    [InlineData(1080f)]
    [InlineData(720f)]
    [InlineData(3413f)]
    public void Home_shows_the_version_in_a_corner_on_screen_and_clear_of_the_privacy_link(float width)
    {
        GameSession session = GameSession.Launch(width: width);
        TextLabel label = session.Parts.HomeScreen.FindChild("VersionLabel")!.GetComponent<TextLabel>()!;

        Assert.Equal("v" + GameVersion.Number, label.Text);
        new GameSceneLayoutProbe(session.Host.Scene.Screen.Width, session.Host.Scene.Screen.Height).AssertInside(label.Node);
        GameSceneLayoutProbe.Bounds(label.Node, out float left, out float bottom, out _, out _);
        GameSceneLayoutProbe.Bounds(session.Parts.PrivacyButton.Node, out _, out _, out float linkRight, out float linkTop);
        // Being clear on one axis is enough: the label may start to the right of the link or above
        // it, since two boxes overlap only when they meet on both axes.
        Assert.True(left >= linkRight || bottom >= linkTop, $"the version label at ({left}, {bottom}) overlaps the privacy link ending at ({linkRight}, {linkTop})");
        Assert.True(left > session.Host.Scene.Screen.Width * 0.5f, "the label sits in the right-hand corner");
    }

    [Fact]
    public void No_text_of_the_game_scene_is_smaller_than_the_size_the_minimum_window_keeps_readable()
    {
        GameSession session = GameSession.Launch();
        session.Host.StepSeconds(0.5f);

        var sizes = new List<(string Name, int Size)>();
        foreach (Node root in session.Host.Scene.Roots)
        {
            // Inactive labels count too, so text on screens that are hidden at launch is measured
            // as well.
            foreach (TextLabel label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
            {
                sizes.Add((label.Node.Name, label.FontSize));
            }
        }

        // Assert.All passes on an empty list, so without this line a scene with no labels would
        // look like a success.
        Assert.NotEmpty(sizes);
        Assert.All(sizes, s => Assert.True(s.Size >= GameSceneBuilder.SmallestFontSize, $"{s.Name} has font size {s.Size}"));
    }
}
