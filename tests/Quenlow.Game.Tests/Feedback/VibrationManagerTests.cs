using Quenlow.CoreSystems;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Settings;

namespace Quenlow.Game.Tests.Feedback;

public class VibrationManagerTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    public void Stored_toggle_decides_whether_any_bridge_call_is_made(int? stored, bool on)
    {
        var settings = SettingsStore.InMemory(new Log());
        if (stored is int value)
        {
            settings.SetInt(VibrationManager.VibrationEnabledKey, value);
        }

        var android = new FakeAndroidRuntime();
        var scene = FeedbackScene.Load(settings, android);

        Assert.Equal(on, scene.Vibration.IsVibrationEnabled);
        Assert.Equal(on ? "Vibration On" : "Vibration Off", scene.HomeVibrationText.Text);
        scene.Vibration.VibrateClick();
        scene.Vibration.VibrateLight();
        scene.Vibration.VibrateHeavy();
        scene.Vibration.VibrateLineClear(1);
        scene.Vibration.VibrateLineClear(3);
        scene.Host.StepSeconds(0.2f);

        Assert.Equal(on ? 6 : 0, android.Vibrations.Count);
        Assert.Equal(on ? 6 : 0, android.Calls.Count(c => c.StartsWith("createOneShot", StringComparison.Ordinal)));
        if (!on)
        {
            Assert.Empty(android.Obtained);
        }

        Assert.Equal(0, scene.DeviceVibration.Count);
    }

    [Fact]
    public void Toggle_is_written_to_the_settings_file_at_once_and_the_caption_follows()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quenlow-vibration-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var android = new FakeAndroidRuntime();
            var scene = FeedbackScene.Load(SettingsStore.Open(path, new Log()), android);

            // The toggle runs before the click pulse: switching off is not felt, switching on is.
            scene.Click(scene.HomeVibration);
            Assert.Equal("Vibration Off", scene.HomeVibrationText.Text);
            Assert.Equal(0, SettingsStore.Open(path, new Log()).GetInt(VibrationManager.VibrationEnabledKey, -1));
            Assert.Empty(android.Vibrations);

            scene.Click(scene.HomeVibration);
            Assert.Equal("Vibration On", scene.HomeVibrationText.Text);
            Assert.Equal(1, SettingsStore.Open(path, new Log()).GetInt(VibrationManager.VibrationEnabledKey, -1));
            Assert.Equal(["vibrate(oneShot(28L, 145))"], android.Vibrations);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData(25, new[] { "vibrate(32L)" }, new[] { "Build$VERSION", "vibrator", "activity", "QuenlowPlayer" })]
    [InlineData(26, new[] { "createOneShot(32L, 115)", "vibrate(oneShot(32L, 115))" }, new[] { "oneShot(32L, 115)", "VibrationEffect", "Build$VERSION", "vibrator", "activity", "QuenlowPlayer" })]
    [InlineData(34, new[] { "createOneShot(32L, 115)", "vibrate(oneShot(32L, 115))" }, new[] { "oneShot(32L, 115)", "VibrationEffect", "Build$VERSION", "vibrator", "activity", "QuenlowPlayer" })]
    public void Api_level_picks_the_duration_only_call_or_the_one_shot_with_amplitude(int sdk, string[] calls, string[] released)
    {
        var android = new FakeAndroidRuntime { SdkLevel = sdk };
        var scene = FeedbackScene.Load(android: android);

        scene.Vibration.VibrateLight();

        Assert.Equal(calls, android.Calls);
        Assert.Equal(released, android.Released);
        Assert.Empty(android.ReleasedTwice);
        Assert.Equal(0, scene.DeviceVibration.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_vibrator_nothing_is_called_and_nothing_falls_back(bool service, bool hasVibrator)
    {
        var android = new FakeAndroidRuntime { HasVibratorService = service, HasVibrator = hasVibrator };
        var scene = FeedbackScene.Load(android: android);

        scene.Vibration.VibrateHeavy();

        Assert.Empty(android.Vibrations);
        Assert.Equal(0, scene.DeviceVibration.Count);
        Assert.Equal(android.Obtained.AsEnumerable().Reverse(), android.Released);
    }

    [Theory]
    [InlineData("vibrate")]
    [InlineData("createOneShot")]
    [InlineData("SDK_INT")]
    [InlineData("hasVibrator")]
    [InlineData("getSystemService")]
    [InlineData("currentActivity")]
    [InlineData(IAndroidBridge.PlayerClassName)]
    [InlineData("android.os.VibrationEffect")]
    public void A_refused_call_falls_back_once_and_releases_every_reference(string refused)
    {
        var android = new FakeAndroidRuntime { Refuse = refused };
        var scene = FeedbackScene.Load(android: android);

        scene.Vibration.VibrateHeavy();

        Assert.Equal(1, scene.DeviceVibration.Count);
        Assert.Empty(android.Vibrations);
        Assert.Equal(android.Obtained.AsEnumerable().Reverse(), android.Released);
        Assert.Empty(android.ReleasedTwice);
        Assert.Equal(0, scene.Log.CountErrors());
    }

    [Fact]
    public void Released_handles_come_back_innermost_first_for_the_one_shot()
    {
        var android = new FakeAndroidRuntime();
        FeedbackScene.Load(android: android).Vibration.VibrateLineClear(0);
        Assert.Equal(["QuenlowPlayer", "activity", "vibrator", "Build$VERSION", "VibrationEffect", "oneShot(70L, 190)"], android.Obtained);
        Assert.Equal(android.Obtained.AsEnumerable().Reverse(), android.Released);
    }

    [Fact]
    public void Double_pulse_gives_its_light_pulse_after_the_gap_in_real_time()
    {
        var android = new FakeAndroidRuntime();
        var scene = FeedbackScene.Load(android: android);
        scene.Scene.Time.TimeScale = 0f;

        scene.Vibration.VibrateLineClear(2);
        Assert.Equal(["vibrate(oneShot(70L, 190))"], android.Vibrations);

        scene.Host.StepFrames(4);
        Assert.Single(android.Vibrations);
        scene.Host.StepFrames(2);
        Assert.Equal(["vibrate(oneShot(70L, 190))", "vibrate(oneShot(32L, 115))"], android.Vibrations);
    }

    [Fact]
    public void A_second_double_pulse_within_the_gap_drops_the_first_ones_light_pulse()
    {
        var android = new FakeAndroidRuntime();
        var scene = FeedbackScene.Load(android: android);

        scene.Vibration.VibrateLineClear(2);
        scene.Host.StepFrames(3);
        scene.Vibration.VibrateLineClear(4);
        scene.Vibration.VibrateHeavy();
        scene.Host.StepSeconds(0.5f);

        Assert.Equal(
            ["vibrate(oneShot(70L, 190))", "vibrate(oneShot(70L, 190))", "vibrate(oneShot(70L, 190))", "vibrate(oneShot(32L, 115))"],
            android.Vibrations);
    }

    [Fact]
    public void Switching_vibration_off_between_the_pulses_suppresses_the_second()
    {
        var android = new FakeAndroidRuntime();
        var scene = FeedbackScene.Load(android: android);

        scene.Vibration.VibrateLineClear(2);
        scene.Host.Step();
        scene.Vibration.ToggleVibration();
        scene.Host.StepSeconds(0.5f);

        Assert.Equal(["vibrate(oneShot(70L, 190))"], android.Vibrations);
        Assert.Equal(0, scene.DeviceVibration.Count);
    }

    [Fact]
    public void Every_button_gives_the_click_pulse_inactive_ones_included()
    {
        var android = new FakeAndroidRuntime();
        var scene = FeedbackScene.Load(android: android);

        scene.Click(scene.Play);
        scene.Click(scene.HomeSound);
        scene.PausePopup.SetActive(true);
        scene.Click(scene.Resume);

        Assert.Equal(Enumerable.Repeat("vibrate(oneShot(28L, 145))", 3), android.Vibrations);
    }

    [Fact]
    public void A_second_manager_removes_its_node_and_wires_nothing()
    {
        var android = new FakeAndroidRuntime();
        VibrationManager? second = null;
        var scene = FeedbackScene.Load(android: android, configure: s =>
        {
            second = s.Scene.CreateRoot("Second Managers").AddComponent<VibrationManager>();
        });

        Assert.False(Quenlow.Engine.Scenes.Node.Exists(second!.Node));
        Assert.Same(scene.Vibration, VibrationManager.InstanceIn(scene.Scene));
        scene.Click(scene.Play);
        Assert.Single(android.Vibrations);
    }

    [Fact]
    public void On_the_desktop_every_pulse_takes_the_generic_vibration_and_says_so_once()
    {
        var scene = FeedbackScene.Load(android: new UnavailableAndroidBridge());

        scene.Vibration.VibrateClick();
        scene.Vibration.VibrateLineClear(2);
        scene.Host.StepSeconds(0.2f);

        Assert.Equal(3, scene.DeviceVibration.Count);
        Assert.Single(scene.Log.Entries, e => e.Message.Contains("[VibrationManager]", StringComparison.Ordinal));
        Assert.Equal(0, scene.Log.CountErrors());
    }

    [Fact]
    public void Without_the_phone_runtime_each_pulse_rumbles_a_connected_gamepad_at_its_amplitude_and_length()
    {
        var scene = FeedbackScene.Load(SettingsStore.InMemory(new Log()), android: null);
        var motor = new RecordingMotor();
        scene.Scene.Services.Rumble = new GamepadRumble(motor);

        Assert.False(scene.Vibration.HasVibrationDevice);
        motor.IsConnected = true;
        Assert.True(scene.Vibration.HasVibrationDevice);

        scene.Vibration.VibrateClick();
        scene.Vibration.VibrateLight();
        scene.Vibration.VibrateLineClear(2);
        scene.Host.StepSeconds(0.2f);

        Assert.Equal(
            new (float, int)[] { (145f / 255f, 28), (115f / 255f, 32), (190f / 255f, 70), (115f / 255f, 32) },
            motor.Pulses);
        Assert.Equal(0, scene.DeviceVibration.Count);

        // Switched off, the pad stays still; with the pad pulled out, pulses go nowhere and nothing fails.
        scene.Vibration.ToggleVibration();
        scene.Vibration.VibrateHeavy();
        scene.Vibration.ToggleVibration();
        motor.IsConnected = false;
        scene.Vibration.VibrateHeavy();
        Assert.Equal(4, motor.Pulses.Count);
    }

    private sealed class RecordingMotor : IRumbleMotor
    {
        public bool IsConnected { get; set; }

        public List<(float Strength, int Milliseconds)> Pulses { get; } = new();

        public void Rumble(float strength, int milliseconds) => Pulses.Add((strength, milliseconds));
    }
}
