/*
 * Checks the sound levels, and what happens to the game and its music when the window loses focus.
 * Changes go in through PreferencesManager or the host's focus calls, and a RecordingAudioDevice
 * tells what was played and how each channel stands. Levels are set in percent and reach the
 * device as fractions, so 25 becomes 0.25.
 */
using Quenlow.Engine.Audio;
using Quenlow.Game.Tests.Game;
using Quenlow.Preferences;

namespace Quenlow.Game.Tests.Preferences;

public class BackgroundAndVolumeTests
{
    [Fact]
    public void Music_and_effects_play_at_their_own_levels_and_the_sound_switch_still_silences_both()
    {
        GameSession s = GameSession.LaunchPastSplash();
        RecordingAudioDevice device = s.Host.Audio!;
        PreferencesManager preferences = s.Parts.PreferencesManager;

        preferences.SetMusicVolume(100);
        preferences.SetEffectsVolume(25);
        // Cleared after the levels are set, because setting the effects level plays a sample that
        // would otherwise stand in the record.
        device.ClearRecord();
        s.Parts.SoundManager.PlayBackgroundMusic();
        s.Parts.SoundManager.PlayLineClear();

        // The music is told from the effects by not being a one-shot, and Single also fails if it
        // was started twice.
        PlayedSound music = device.Played.Single(p => !p.OneShot);
        PlayedSound effect = device.Played.Single(p => p.ClipName == "LineClear");
        Assert.Equal((AudioChannel.Music, 1f), (music.Channel, music.ChannelLevel));
        Assert.Equal((AudioChannel.Effects, 0.25f), (effect.Channel, effect.ChannelLevel));
        // What is heard is the channel's level times the sound's own volume.
        Assert.Equal(0.25f * effect.Volume, effect.HeardVolume, 5);

        preferences.SetMusicVolume(30);
        Assert.Equal(0.3f, device.ChannelLevel(AudioChannel.Music), 5);
        Assert.Equal(0.25f, device.ChannelLevel(AudioChannel.Effects), 5);

        // The home screen's switch mutes both, whatever their levels.
        s.Click(s.Parts.HomeToggles.SoundButton);
        Assert.True(device.MasterPaused);
        // The switch works on the master output.
        Assert.Equal(0f, device.MasterVolume);
    }

    [Fact]
    public void Moving_the_effects_level_plays_a_sample_at_the_new_level_but_not_a_rattle()
    {
        GameSession s = GameSession.LaunchPastSplash();
        RecordingAudioDevice device = s.Host.Audio!;
        device.ClearRecord();

        s.Parts.PreferencesManager.SetEffectsVolume(60);
        s.Parts.PreferencesManager.SetEffectsVolume(50);
        s.StepSeconds(0.2f);
        s.Parts.PreferencesManager.SetEffectsVolume(40);

        // 60 sounds at 0.6, 50 follows at once and stays silent, and 40 sounds at 0.4 after the
        // 0.2 second wait.
        Assert.Equal(new[] { 0.6f, 0.4f }, device.Played.Where(p => p.OneShot).Select(p => p.ChannelLevel));
    }

    [Fact]
    public void In_the_background_a_running_game_pauses_its_clock_stops_and_the_music_fades_out_and_back()
    {
        GameSession s = GameSession.LaunchPastSplash();
        RecordingAudioDevice device = s.Host.Audio!;
        s.StartGame();
        s.StepSeconds(1f);
        double playedBefore = s.Parts.StatisticsManager.Tally.PlaySeconds;
        // Makes sure that the clock was running, or the later checks that it stands still would
        // prove nothing.
        Assert.True(playedBefore > 0.5);

        s.Host.LoseFocus();
        s.StepSeconds(0.4f);
        Assert.True(s.Parts.GameManager.IsPaused);
        // Still between its ends after 0.4 seconds: the music fades and is not cut.
        Assert.InRange(device.ChannelLevel(AudioChannel.Music), 0.1f, 0.9f);
        // A full fade on top of the 0.4 seconds already gone carries it past the end, where the
        // channel is paused too.
        s.StepSeconds(PreferencesManager.MusicFadeSeconds);
        Assert.True(device.IsChannelPaused(AudioChannel.Music));
        Assert.Equal(0f, device.ChannelLevel(AudioChannel.Music));
        s.StepSeconds(5f);
        Assert.Equal(playedBefore, s.Parts.StatisticsManager.Tally.PlaySeconds, 3);

        // Back in front: the pause popup waits, the music comes back up; the effects were never touched.
        s.Host.RegainFocus();
        // One step is enough to resume the channel, while its level still has the fade to climb.
        s.Host.Step();
        Assert.False(device.IsChannelPaused(AudioChannel.Music));
        s.StepSeconds(PreferencesManager.MusicFadeSeconds + 0.1f);
        Assert.Equal(1f, device.ChannelLevel(AudioChannel.Music));
        Assert.Equal(1f, device.ChannelLevel(AudioChannel.Effects));
        Assert.True(s.PauseUp);
        Assert.True(s.Parts.GameManager.IsPaused);
        // Regaining focus does not resume play, so the clock has not moved since focus was lost.
        Assert.Equal(playedBefore, s.Parts.StatisticsManager.Tally.PlaySeconds, 3);
    }

    [Fact]
    public void With_the_music_kept_the_game_still_pauses_and_the_music_plays_on()
    {
        GameSession s = GameSession.LaunchPastSplash();
        RecordingAudioDevice device = s.Host.Audio!;
        // Chosen before focus is lost, which is when the choice takes effect.
        s.Parts.PreferencesManager.SetBackground(BackgroundChoice.KeepMusic);
        s.StartGame();

        s.Host.LoseFocus();
        s.StepSeconds(2f);

        Assert.True(s.Parts.GameManager.IsPaused);
        Assert.False(device.IsChannelPaused(AudioChannel.Music));
        Assert.Equal(1f, device.ChannelLevel(AudioChannel.Music));
    }
}
