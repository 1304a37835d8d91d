using Quenlow.CoreSystems;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Game.Tests.Feedback;

public class SoundManagerTests
{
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

        var scene = FeedbackScene.Load(settings);

        Assert.Equal(on, scene.Sound.IsSoundEnabled);
        string caption = on ? "Sound On" : "Sound Off";
        Assert.Equal(caption, scene.HomeSoundText.Text);
        Assert.Equal(caption, scene.PauseSoundText.Text);
        Assert.Same(on ? scene.OnIcon : scene.OffIcon, scene.HomeSoundImage.Sprite);
        Assert.Same(on ? scene.OnIcon : scene.OffIcon, scene.PauseSoundImage.Sprite);
        Assert.Equal(on ? 1f : 0f, scene.Audio.MasterVolume);
        Assert.Equal(!on, scene.Audio.MasterPaused);

        // The music starts either way and loops; off only mutes it.
        PlayRequest music = Assert.Single(scene.Requests, r => !r.OneShot);
        Assert.Same(scene.Music, music.Source);
        Assert.Equal("BackgroundMusic", music.Clip);
        Assert.True(scene.Music.Loop);
        Assert.Equal(!on, scene.Music.Mute);
        Assert.Equal(on, music.Audible);

        scene.Sound.PlayLineClear();
        Assert.Equal(on ? 1 : 0, scene.OneShots.Count);
    }

    [Fact]
    public void Each_toggle_is_written_to_the_settings_file_at_once()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quenlow-sound-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var scene = FeedbackScene.Load(SettingsStore.Open(path, new Log()));
            Assert.False(File.Exists(path));

            scene.Click(scene.HomeSound);
            Assert.Equal(0, SettingsStore.Open(path, new Log()).GetInt(SoundManager.SoundEnabledKey, -1));

            scene.Click(scene.HomeSound);
            Assert.Equal(1, SettingsStore.Open(path, new Log()).GetInt(SoundManager.SoundEnabledKey, -1));
            Assert.True(scene.Sound.IsSoundEnabled);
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
        var scene = FeedbackScene.Load();

        scene.Click(scene.HomeSound);
        Assert.False(scene.Sound.IsSoundEnabled);
        Assert.Equal("Sound Off", scene.HomeSoundText.Text);
        Assert.Equal("Sound Off", scene.PauseSoundText.Text);
        Assert.Same(scene.OffIcon, scene.PauseSoundImage.Sprite);
        Assert.True(scene.Music.Mute);
        Assert.DoesNotContain(scene.OneShots, r => r.Audible);

        // The pause popup was inactive when the managers woke; its toggle still clicks.
        scene.PausePopup.SetActive(true);
        scene.Click(scene.PauseSound);
        Assert.True(scene.Sound.IsSoundEnabled);
        Assert.Equal("Sound On", scene.HomeSoundText.Text);
        Assert.Same(scene.OnIcon, scene.HomeSoundImage.Sprite);
        Assert.False(scene.Music.Mute);
        PlayRequest click = Assert.Single(scene.OneShots);
        Assert.Equal("ButtonClick", click.Clip);
        Assert.True(click.Audible);
    }

    [Fact]
    public void Every_button_under_the_canvas_clicks_inactive_ones_included()
    {
        var scene = FeedbackScene.Load();
        scene.Click(scene.Play);
        scene.PausePopup.SetActive(true);
        scene.Click(scene.Resume);

        Assert.Equal(new[] { "ButtonClick", "ButtonClick" }, scene.OneShots.ConvertAll(r => r.Clip));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Effects_never_play_on_the_music_player(bool nodeHasSpareSource)
    {
        SoundSource? spare = null;
        var scene = FeedbackScene.Load(configure: s =>
        {
            s.Sound.audioSource = s.Music;
            if (nodeHasSpareSource)
            {
                spare = s.Managers.AddComponent<SoundSource>();
            }
        });

        scene.Sound.PlayPiecePlaced();
        scene.Sound.PlayPieceLift();

        List<PlayRequest> effects = scene.OneShots;
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.NotSame(scene.Music, e.Source));
        Assert.Same(effects[0].Source, effects[1].Source);
        Assert.Same(scene.Managers, effects[0].Source.Node);
        if (spare is not null)
        {
            Assert.Same(spare, effects[0].Source);
        }

        Assert.Equal(1f, scene.Music.Pitch);
    }

    [Fact]
    public void Effects_overlap_and_each_gets_a_fresh_pitch_within_five_percent()
    {
        var scene = FeedbackScene.Load();
        scene.Sound.PlayLineClear();
        scene.Sound.PlayPiecePlaced();
        for (int i = 0; i < 30; i++)
        {
            scene.Sound.PlayButtonClick();
        }

        List<PlayRequest> effects = scene.OneShots;
        Assert.Equal(32, effects.Count);
        Assert.Equal("LineClear", effects[0].Clip);
        Assert.Equal("PiecePlaced", effects[1].Clip);
        Assert.Equal(0, scene.Audio.StopCount);
        Assert.True(scene.Music.IsPlaying);
        Assert.All(effects, e => Assert.InRange(e.Pitch, 0.95f, 1.05f));
        Assert.True(effects.ConvertAll(e => e.Pitch).Distinct().Count() > 20);
    }

    [Fact]
    public void Missing_references_are_skipped_silently()
    {
        var scene = FeedbackScene.Load(configure: s =>
        {
            s.Sound.homeSoundText = null;
            s.Sound.pauseSoundImage = null;
            s.Sound.musicSource = null;
            s.Sound.lineClearClip = null;
        });

        scene.Sound.ToggleSound();
        scene.Sound.ToggleSound();
        scene.Sound.PlayLineClear();
        scene.Sound.PlayResult();

        Assert.Equal("Result", Assert.Single(scene.OneShots).Clip);
        Assert.Equal(0, scene.Log.CountErrors());
    }
}
