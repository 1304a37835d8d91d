/*
 * Drives SoundManager through a launched game scene and judges it by the play requests the scene's
 * audio records, along with captions, icons and stored settings. A test prepares settings or
 * changes scene parts before load, launches, then presses buttons or calls the Play methods.
 * Looping music is told apart from effects by the OneShot flag, and OneShots lists the effects
 * alone. Tests that replace or remove references do so in beforeLoad, so the manager wakes with
 * them already changed.
 */
using Quenlow.CoreSystems;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;
using Quenlow.Game.Tests.Game;

namespace Quenlow.Game.Tests.Feedback;

public class SoundManagerTests
{
    /// <summary>
    /// Only a missing value and 1 mean on. The rows for 2 and -1 rule out reading any non-zero
    /// number as on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Stored_toggle_decides_captions_icons_master_output_and_music(int? stored, bool on)
    {
        var settings = SettingsStore.InMemory(new Log());
        if (stored is int value)
        {
            settings.SetInt(SoundManager.SoundEnabledKey, value);
        }

        var scene = GameSession.Launch(settings: settings);
        SoundManager sound = scene.Parts.SoundManager;
        SoundSource music = sound.musicSource!;

        Assert.Equal(on, sound.IsSoundEnabled);
        string caption = on ? "Sound On" : "Sound Off";
        Assert.Equal(caption, scene.Parts.HomeSoundText.Text);
        Assert.Equal(caption, scene.Parts.PauseSoundText.Text);
        Assert.Same(on ? sound.soundOnSprite : sound.soundOffSprite, scene.Parts.HomeSoundIcon.Sprite);
        Assert.Same(on ? sound.soundOnSprite : sound.soundOffSprite, scene.Parts.PauseSoundIcon.Sprite);
        Assert.Equal(on ? 1f : 0f, scene.Audio.MasterVolume);
        Assert.Equal(!on, scene.Audio.MasterPaused);

        // The music starts either way and loops; off only mutes it.
        PlayRequest started = Assert.Single(scene.Requests, r => !r.OneShot);
        Assert.Same(music, started.Source);
        Assert.Equal("BackgroundMusic", started.Clip);
        Assert.True(music.Loop);
        Assert.Equal(!on, music.Mute);
        Assert.Equal(on, started.Audible);

        sound.PlayLineClear();
        // When sound is off the effect is not even requested, unlike the music, which is requested
        // and muted.
        Assert.Equal(on ? 1 : 0, scene.OneShots.Count);
    }

    [Fact]
    public void Each_toggle_is_written_to_the_settings_file_at_once()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quenlow-sound-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var scene = GameSession.LaunchPastSplash(settings: SettingsStore.Open(path, new Log()));
            // Launching must not write the file, so what is read below can only come from the
            // clicks.
            Assert.False(File.Exists(path));

            scene.Click(scene.Parts.HomeSoundButton);
            // A newly opened store can see only what has reached the disk. The default of -1 tells
            // a missing key from a stored 0.
            Assert.Equal(0, SettingsStore.Open(path, new Log()).GetInt(SoundManager.SoundEnabledKey, -1));

            scene.Click(scene.Parts.HomeSoundButton);
            Assert.Equal(1, SettingsStore.Open(path, new Log()).GetInt(SoundManager.SoundEnabledKey, -1));
            Assert.True(scene.Parts.SoundManager.IsSoundEnabled);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Either_toggle_updates_both_and_only_switching_on_is_heard()
    {
        // The popup is switched off before load, so its button has to be found and wired while
        // inactive.
        var scene = GameSession.LaunchPastSplash(beforeLoad: parts => parts.PausePopup.SetActive(false));
        SoundManager sound = scene.Parts.SoundManager;

        scene.Click(scene.Parts.HomeSoundButton);
        Assert.False(sound.IsSoundEnabled);
        Assert.Equal("Sound Off", scene.Parts.HomeSoundText.Text);
        Assert.Equal("Sound Off", scene.Parts.PauseSoundText.Text);
        Assert.Same(sound.soundOffSprite, scene.Parts.PauseSoundIcon.Sprite);
        Assert.True(sound.musicSource!.Mute);
        Assert.DoesNotContain(scene.OneShots, r => r.Audible);

        // The pause popup was inactive when the managers woke; its toggle still clicks.
        scene.StartGame();
        scene.Pause();
        scene.Click(scene.Parts.PauseSoundButton);
        Assert.True(sound.IsSoundEnabled);
        Assert.Equal("Sound On", scene.Parts.HomeSoundText.Text);
        Assert.Same(sound.soundOnSprite, scene.Parts.HomeSoundIcon.Sprite);
        Assert.False(sound.musicSource.Mute);
        // Starting and pausing were also button presses, but sound was off then, so the single
        // request belongs to the press that switched it on. That requires the toggle to run before
        // the click sound is asked for.
        PlayRequest click = Assert.Single(scene.OneShots);
        Assert.Equal("ButtonClick", click.Clip);
        Assert.True(click.Audible);
    }

    [Fact]
    public void Every_button_under_the_canvas_clicks_inactive_ones_included()
    {
        var scene = GameSession.LaunchPastSplash(beforeLoad: parts => parts.PausePopup.SetActive(false));
        scene.StartGame();
        scene.Pause();
        scene.Click(scene.Parts.ResumeButton);

        // One click each for starting, pausing and resuming. The resume button sits in the popup
        // that was inactive at load.
        Assert.Equal(new[] { "ButtonClick", "ButtonClick", "ButtonClick" }, scene.OneShots.ConvertAll(r => r.Clip));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Effects_never_play_on_the_music_player(bool nodeHasSpareSource)
    {
        // The effects' own player taken away, so only the music's is left on the node.
        SoundSource? spare = null;
        var scene = GameSession.Launch(beforeLoad: parts =>
        {
            SoundManager manager = parts.SoundManager;
            parts.Scene.Destroy(manager.audioSource);
            // Pointing the effects field at the music's source makes a plain null check
            // insufficient: the manager has to notice that both fields share one player.
            manager.audioSource = manager.musicSource;
            if (nodeHasSpareSource)
            {
                spare = manager.Node.AddComponent<SoundSource>();
            }
        });
        SoundManager sound = scene.Parts.SoundManager;

        sound.PlayPiecePlaced();
        sound.PlayPieceLift();

        List<PlayRequest> effects = scene.OneShots;
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.NotSame(sound.musicSource, e.Source));
        // Both effects use one source, so a replacement player is found or made once and kept, not
        // added for each sound.
        Assert.Same(effects[0].Source, effects[1].Source);
        Assert.Same(sound.Node, effects[0].Source.Node);
        if (spare is not null)
        {
            Assert.Same(spare, effects[0].Source);
        }

        // Effects change the pitch of their player, so sharing the music's would leave the music
        // out of tune.
        Assert.Equal(1f, sound.musicSource!.Pitch);
    }

    [Fact]
    public void Effects_overlap_and_each_gets_a_fresh_pitch_within_five_percent()
    {
        var scene = GameSession.Launch();
        SoundManager sound = scene.Parts.SoundManager;
        sound.PlayLineClear();
        sound.PlayPiecePlaced();
        for (int i = 0; i < 30; i++)
        {
            sound.PlayButtonClick();
        }

        List<PlayRequest> effects = scene.OneShots;
        // Two named effects plus 30 button clicks make 32 requests.
        Assert.Equal(32, effects.Count);
        Assert.Equal("LineClear", effects[0].Clip);
        Assert.Equal("PiecePlaced", effects[1].Clip);
        // No stop call means a new effect does not cut off an earlier one.
        Assert.Equal(0, scene.Audio.StopCount);
        Assert.True(sound.musicSource!.IsPlaying);
        Assert.All(effects, e => Assert.InRange(e.Pitch, 0.95f, 1.05f));
        // Demanding more than 20 different values out of 32 leaves room for chance repeats but
        // fails a pitch that is fixed or picked from a few steps.
        Assert.True(effects.ConvertAll(e => e.Pitch).Distinct().Count() > 20);
    }

    [Fact]
    public void Missing_references_are_skipped_silently()
    {
        var scene = GameSession.Launch(beforeLoad: parts =>
        {
            parts.SoundManager.homeSoundText = null;
            parts.SoundManager.pauseSoundImage = null;
            parts.SoundManager.musicSource = null;
            parts.SoundManager.lineClearClip = null;
        });
        SoundManager sound = scene.Parts.SoundManager;

        // Two toggles run both the off and on paths over the missing references and end with sound
        // on again, so PlayResult below can be heard.
        sound.ToggleSound();
        sound.ToggleSound();
        sound.PlayLineClear();
        sound.PlayResult();

        // The line clear has no clip and leaves no request, so the result sound is the only one.
        Assert.Equal("Result", Assert.Single(scene.OneShots).Clip);
        Assert.Equal(0, scene.Log.CountErrors());
    }
}
