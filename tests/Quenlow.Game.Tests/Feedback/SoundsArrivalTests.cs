/*
 * Covers sounds that are still being made when the game launches. A TaskCompletionSource stands
 * for the worker, so each test decides on which frame the clips arrive or the making fails. In
 * both cases the SoundsArrival component must remove itself once the task has ended.
 */
using Quenlow.Assets.Sounds;
using Quenlow.Engine.Logging;
using Quenlow.Game.Tests.Game;
using Quenlow.SceneSetup;

namespace Quenlow.Game.Tests.Feedback;

public class SoundsArrivalTests
{
    [Fact]
    public void Sounds_made_on_a_worker_arrive_after_the_first_frames_and_start_the_music()
    {
        var making = new TaskCompletionSource<GameSounds>();
        GameSession session = GameSession.Launch(sounds: making.Task);
        session.StepFrames(9);

        // The splash runs without waiting, in silence.
        Assert.Empty(session.Audio.Played);
        Assert.Null(session.Parts.SoundManager.backgroundMusicClip);

        making.SetResult(GameSession.Sounds);
        session.Step();
        // One frame after completion is enough to hand over the clips and start the music; the
        // component itself may last one frame longer.
        Assert.Same(GameSession.Sounds.ButtonClick, session.Parts.SoundManager.buttonClickClip);
        Assert.Contains(session.Audio.Played, p => p.ClipName == "BackgroundMusic" && p.Looping && !p.OneShot);
        session.Step();
        Assert.Empty(session.Scene.FindAll<SoundsArrival>());
    }

    [Fact]
    public void Sounds_that_cannot_be_made_leave_the_game_silent_with_a_log_line()
    {
        var making = new TaskCompletionSource<GameSounds>();
        GameSession session = GameSession.Launch(sounds: making.Task);

        making.SetException(new OutOfMemoryException("no room for the music"));
        // The task's failure must surface as a logged error, not as an exception thrown out of a
        // frame.
        session.StepFrames(3);

        Assert.Null(session.Parts.SoundManager.backgroundMusicClip);
        Assert.Contains(session.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no room for the music", StringComparison.Ordinal));
        Assert.Empty(session.Scene.FindAll<SoundsArrival>());
    }
}
