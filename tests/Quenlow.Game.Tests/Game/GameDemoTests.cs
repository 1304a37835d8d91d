/*
 * Opens the demo at each of its moments in a headless scene and checks that the matching screen is
 * up and the game state agrees with it. GameDemo.Prepare builds the scene and plays to the moment;
 * the test then reads the returned parts and the log attached beforehand.
 */
using Quenlow.Autoplay;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Game;

public class GameDemoTests
{
    [Theory]
    [InlineData(GameDemoState.Home)]
    [InlineData(GameDemoState.Playing)]
    [InlineData(GameDemoState.Paused)]
    [InlineData(GameDemoState.Result)]
    [InlineData(GameDemoState.Statistics)]
    public void Each_moment_opens_on_the_screen_it_names_with_a_game_played_to_it(GameDemoState state)
    {
        var scene = new Scene(SceneServices.CreateHeadless(1080f, 1920f, 7));
        // Attached before Prepare, so errors logged while the scene is being built and played
        // count too.
        LogRecord log = LogRecord.Attach(scene.Log);

        GameSceneParts parts = GameDemo.Prepare(scene, state);

        // Result has no arm of its own and falls to the default, so a newly added state would be
        // expected on the result screen until it gets an arm.
        Node expected = state switch
        {
            GameDemoState.Home => parts.HomeScreen,
            GameDemoState.Playing => parts.GameScreen,
            GameDemoState.Paused => parts.PausePopup,
            GameDemoState.Statistics => parts.StatisticsScreen,
            _ => parts.ResultScreen,
        };
        Assert.True(GameSession.IsUp(expected), $"{expected.Name} should be up");
        Assert.Equal(state == GameDemoState.Paused, parts.GameManager.IsPaused);
        Assert.Equal(state == GameDemoState.Result, parts.GameManager.IsGameOver);
        Assert.Equal(state is GameDemoState.Home, parts.ScoreManager.Score == 0);
        // Expected finished games: 6 for Statistics, 1 for Result, and 0 for Home, Playing and
        // Paused, whose game has not ended.
        Assert.Equal(state == GameDemoState.Statistics ? 6 : state == GameDemoState.Result ? 1 : 0, parts.StatisticsManager.History.GamesPlayed);
        if (state == GameDemoState.Playing)
        {
            Assert.True(parts.ScoreManager.CurrentStreak > 0);
            Assert.True(parts.BoardManager.GetOccupiedCellsCount() > 0);
        }

        Assert.Equal(0, log.CountErrors());
    }
}
