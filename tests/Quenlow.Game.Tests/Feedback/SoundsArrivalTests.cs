using Quenlow.Assets.Sounds;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Feedback;

public class SoundsArrivalTests
{
    [Fact]
    public void Sounds_made_on_a_worker_arrive_after_the_first_frames_and_start_the_music()
    {
        var making = new TaskCompletionSource<GameSounds>();
        var host = new HeadlessHost(SceneServices.CreateHeadless(seed: 7));
        LogRecord log = LogRecord.Attach(host.Log);
        GameSceneParts parts = GameSceneBuilder.Build(host.Scene, making.Task);
        host.Load();
        host.StepFrames(10);

        // The splash runs without waiting, in silence.
        Assert.Empty(host.Audio!.Played);
        Assert.Null(parts.SoundManager.backgroundMusicClip);

        making.SetResult(FeedbackScene.Sounds);
        host.Step();
        Assert.Same(FeedbackScene.Sounds.ButtonClick, parts.SoundManager.buttonClickClip);
        Assert.Contains(host.Audio.Played, p => p.ClipName == "BackgroundMusic" && p.Looping && !p.OneShot);
        host.Step();
        Assert.Empty(host.Scene.FindAll<SoundsArrival>());
    }

    [Fact]
    public void Sounds_that_cannot_be_made_leave_the_game_silent_with_a_log_line()
    {
        var making = new TaskCompletionSource<GameSounds>();
        var host = new HeadlessHost(SceneServices.CreateHeadless(seed: 7));
        LogRecord log = LogRecord.Attach(host.Log);
        GameSceneParts parts = GameSceneBuilder.Build(host.Scene, making.Task);
        host.Load();
        host.Step();

        making.SetException(new OutOfMemoryException("no room for the music"));
        host.StepFrames(3);

        Assert.Null(parts.SoundManager.backgroundMusicClip);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no room for the music", StringComparison.Ordinal));
        Assert.Empty(host.Scene.FindAll<SoundsArrival>());
    }
}
