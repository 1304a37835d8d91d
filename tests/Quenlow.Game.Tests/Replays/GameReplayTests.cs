using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Game.Tests.SavedGames;
using Quenlow.Pieces;
using Quenlow.Replays;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Replays;

/// <summary>
/// Games of the real scene, played by the bot through the pointer and written down by the
/// recorder, replay headless to exactly what the player saw: the same board, colours, hand, score
/// and streak at the start and after every placement.
/// </summary>
public sealed class GameReplayTests
{
    public static TheoryData<int, float, int, int, int> Games => new()
    {
        // Seed, carelessness, move limit (0: to the end), then what the game must hold: the most
        // lines one placement clears, and perfect clears.
        { 16, 0f, 40, 2, 2 },
        { 1, 0f, 400, 3, 0 },
        { 10, 0.1f, 0, 4, 0 },
        { 5, 0.3f, 0, 3, 0 },
        { 6, 0.1f, 0, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_bot_game_replays_to_what_the_player_saw_after_every_placement(int seed, float carelessness, int moveLimit, int mostLines, int perfectClears)
    {
        GameSceneParts? parts = null;
        LiveGameProbe? probe = null;
        RecordedBotGame game = RecordedBotGame.Play(seed, carelessness, moveLimit, scene =>
        {
            parts = scene;
            probe = new LiveGameProbe(scene);
        });
        Assert.Equal(mostLines, probe!.MostLinesAtOnce);
        Assert.Equal(perfectClears, probe.PerfectClears);

        GameRecording recording = game.Recording;
        Assert.True(GameReplay.TryPlay(recording, game.Score, out GameReplay replay, out GameCodeProblem problem), problem.Message);

        Assert.Equal(probe.Moments, replay.Positions.Select(LiveGameProbe.Of));
        Assert.Equal(moveLimit == 0, replay.Final.IsOver);

        // The code the history keeps holds the same game.
        Assert.True(GameCode.TryRead(parts!.ReplayRecorder.LastGameCode, out GameRecording read, out _));
        Assert.Equal(recording.Moves, read.Moves);
        Assert.Equal(parts.ReplayRecorder.LastGameCode, parts.StatisticsManager.LastRecord!.Replay);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void A_game_continued_in_a_new_launch_replays_whole_from_its_first_move(int interruptAfter)
    {
        string settings = GameSession.TempSettingsPath();
        GameSession first = GameSession.LaunchPastSplash(settings, 23);
        var before = new LiveGameProbe(first.Parts);
        first.StartGame();
        PlayOn(first, interruptAfter);

        // Another seed for the launch: the game's dealing must come from its file.
        GameSession second = GameSession.LaunchPastSplash(settings, 1023);
        var after = new LiveGameProbe(second.Parts);
        second.Click(second.Parts.ContinueButton);
        second.StepSeconds(0.6f);
        PlayOn(second, int.MaxValue);
        Assert.True(after.Ended);

        GameRecording recording = second.Parts.ReplayRecorder.LastGame!;
        Assert.True(GameReplay.TryPlay(recording, second.Parts.ScoreManager.Score, out GameReplay replay, out GameCodeProblem problem), problem.Message);
        Assert.Equal(before.Moments.Concat(after.Moments), replay.Positions.Select(LiveGameProbe.Of));
    }

    [Fact]
    public void Undos_replay_as_the_game_took_them_back_the_dealing_of_a_taken_back_hand_included()
    {
        GameSession session = GameSession.LaunchPastSplash(GameSession.TempSettingsPath(), 31);
        var probe = new LiveGameProbe(session.Parts);
        session.StartGame();

        // The third placement deals the next hand; taking it back takes the hand back too.
        PlayOn(session, 3);
        Assert.True(session.Parts.UndoManager.TryUndo());
        session.Host.Step();
        PlayOn(session, 4);
        Assert.True(session.Parts.UndoManager.TryUndo());
        session.Host.Step();
        PlayOn(session, 2);
        session.FinishFromPause();

        GameRecording recording = session.Parts.ReplayRecorder.LastGame!;
        Assert.Equal(2, recording.Undos);
        Assert.True(GameReplay.TryPlay(recording, session.Parts.ScoreManager.Score, out GameReplay replay, out GameCodeProblem problem), problem.Message);
        Assert.Equal(probe.Moments, replay.Positions.Select(LiveGameProbe.Of));
        Assert.Equal(recording.Placements - 2, replay.Final.Placements);
        Assert.Equal(replay.Final.Placements, replay.Hands.Sum(h => h.Played.Count));
    }

    /// <summary>Plays the continued-game test's move (the first piece and cell that clears the most lines) until the game ends or <paramref name="moves"/> are made.</summary>
    private static void PlayOn(GameSession session, int moves)
    {
        for (int made = 0; made < moves && !session.Parts.GameManager.IsGameOver; made++)
        {
            (Piece piece, GridPoint origin) = ContinuedGameReplayTests.ChooseMove(session);
            session.Place(piece, origin);
            session.StepSeconds(0.05f);
        }
    }
}
