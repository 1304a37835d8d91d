/*
 * Checks which vibration calls VibrationManager makes for each pulse and which route they take:
 * Android bridge, gamepad rumble or generic device vibration. FakeAndroidRuntime records calls,
 * pulses and the handles obtained and released, and can be set to refuse a step or lack a
 * vibrator. Tests start through Launch, which puts the chosen runtime into the scene's services
 * and skips the splash, then trigger pulses directly or by button. The second pulse of a double
 * comes some frames later, so the host must be stepped before it can be counted.
 */
using Quenlow.CoreSystems;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Settings;
using Quenlow.Game.Tests.Game;
using Quenlow.SceneSetup;

namespace Quenlow.Game.Tests.Feedback;

public class VibrationManagerTests
{
    /// <summary>
    /// Only a missing value and 1 switch vibration on. The row for 3 rules out treating any
    /// non-zero number as on.
    /// </summary>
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
        var scene = Launch(android, settings);

        Assert.Equal(on, scene.Parts.VibrationManager.IsVibrationEnabled);
        Assert.Equal(on ? "Vibration On" : "Vibration Off", scene.Parts.HomeVibrationText.Text);
        scene.Parts.VibrationManager.VibrateClick();
        scene.Parts.VibrationManager.VibrateLight();
        scene.Parts.VibrationManager.VibrateHeavy();
        scene.Parts.VibrationManager.VibrateLineClear(1);
        scene.Parts.VibrationManager.VibrateLineClear(3);
        // Gives the delayed second pulse of the three-line clear time to arrive.
        scene.Host.StepSeconds(0.2f);

        // Click, light, heavy and the one-line clear give one pulse each and the three-line clear
        // gives two, so 4 + 2 = 6.
        Assert.Equal(on ? 6 : 0, android.Vibrations.Count);
        Assert.Equal(on ? 6 : 0, android.Calls.Count(c => c.StartsWith("createOneShot", StringComparison.Ordinal)));
        if (!on)
        {
            // When off, the manager must stop before touching the bridge, so not a single handle
            // is obtained.
            Assert.Empty(android.Obtained);
        }

        Assert.Equal(0, scene.Scene.Services.DeviceVibration.Count);
    }

    [Fact]
    public void Toggle_is_written_to_the_settings_file_at_once_and_the_caption_follows()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quenlow-vibration-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var android = new FakeAndroidRuntime();
            var scene = Launch(android, SettingsStore.Open(path, new Log()));

            // The toggle runs before the click pulse: switching off is not felt, switching on is.
            scene.Click(scene.Parts.HomeVibrationButton);
            Assert.Equal("Vibration Off", scene.Parts.HomeVibrationText.Text);
            // Reading through a newly opened store proves the value is on disk, and the default of
            // -1 tells a missing key from a stored 0.
            Assert.Equal(0, SettingsStore.Open(path, new Log()).GetInt(VibrationManager.VibrationEnabledKey, -1));
            Assert.Empty(android.Vibrations);

            scene.Click(scene.Parts.HomeVibrationButton);
            Assert.Equal("Vibration On", scene.Parts.HomeVibrationText.Text);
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

    /// <summary>
    /// Level 26 is the first with VibrationEffect, so 25 and 26 test both sides of the switch.
    /// Below it the amplitude of 115 is dropped and only the 32 ms length is passed, with no effect
    /// handles to release.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { "vibrate(32L)" }, new[] { "Build$VERSION", "vibrator", "activity", "QuenlowPlayer" })]
    [InlineData(26, new[] { "createOneShot(32L, 115)", "vibrate(oneShot(32L, 115))" }, new[] { "oneShot(32L, 115)", "VibrationEffect", "Build$VERSION", "vibrator", "activity", "QuenlowPlayer" })]
    [InlineData(34, new[] { "createOneShot(32L, 115)", "vibrate(oneShot(32L, 115))" }, new[] { "oneShot(32L, 115)", "VibrationEffect", "Build$VERSION", "vibrator", "activity", "QuenlowPlayer" })]
    public void Api_level_picks_the_duration_only_call_or_the_one_shot_with_amplitude(int sdk, string[] calls, string[] released)
    {
        var android = new FakeAndroidRuntime { SdkLevel = sdk };
        var scene = Launch(android);

        scene.Parts.VibrationManager.VibrateLight();

        Assert.Equal(calls, android.Calls);
        Assert.Equal(released, android.Released);
        // Every handle must be released exactly once; the list above proves the order, this one
        // that none was released again.
        Assert.Empty(android.ReleasedTwice);
        Assert.Equal(0, scene.Scene.Services.DeviceVibration.Count);
    }

    /// <summary>
    /// The first row has no vibrator service at all; the second has the service, but it reports no
    /// motor.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_vibrator_nothing_is_called_and_nothing_falls_back(bool service, bool hasVibrator)
    {
        var android = new FakeAndroidRuntime { HasVibratorService = service, HasVibrator = hasVibrator };
        var scene = Launch(android);

        scene.Parts.VibrationManager.VibrateHeavy();

        Assert.Empty(android.Vibrations);
        // A phone without a motor is a normal answer, not a failure, so unlike a refused call it
        // must not trigger the generic vibration.
        Assert.Equal(0, scene.Scene.Services.DeviceVibration.Count);
        // AsEnumerable selects the LINQ Reverse, which returns a new sequence and leaves Obtained
        // in its own order. Handles taken before an early exit must still be released, last one
        // first.
        Assert.Equal(android.Obtained.AsEnumerable().Reverse(), android.Released);
    }

    /// <summary>
    /// Each row makes a different step of the bridge work fail, from finding the player class to
    /// the final vibrate call, so release is tested with different numbers of handles held.
    /// </summary>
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
        var scene = Launch(android);

        scene.Parts.VibrationManager.VibrateHeavy();

        // One pulse gives one fallback, wherever in the chain the refusal came.
        Assert.Equal(1, scene.Scene.Services.DeviceVibration.Count);
        Assert.Empty(android.Vibrations);
        Assert.Equal(android.Obtained.AsEnumerable().Reverse(), android.Released);
        Assert.Empty(android.ReleasedTwice);
        // A refusal is handled by the fallback and must not be logged as an error.
        Assert.Equal(0, scene.Log.CountErrors());
    }

    [Fact]
    public void Released_handles_come_back_innermost_first_for_the_one_shot()
    {
        var android = new FakeAndroidRuntime();
        // A count of 0 still gives the 70 ms pulse, and just one effect is created, so there is no
        // second pulse to mix into the order.
        Launch(android).Parts.VibrationManager.VibrateLineClear(0);
        Assert.Equal(["QuenlowPlayer", "activity", "vibrator", "Build$VERSION", "VibrationEffect", "oneShot(70L, 190)"], android.Obtained);
        Assert.Equal(android.Obtained.AsEnumerable().Reverse(), android.Released);
    }

    [Fact]
    public void Double_pulse_gives_its_light_pulse_after_the_gap_in_real_time()
    {
        var android = new FakeAndroidRuntime();
        var scene = Launch(android);
        // With game time stopped, a gap counted in scaled time would never end and the light pulse
        // would not come.
        scene.Scene.Time.TimeScale = 0f;

        scene.Parts.VibrationManager.VibrateLineClear(2);
        Assert.Equal(["vibrate(oneShot(70L, 190))"], android.Vibrations);

        // Four frames are still inside the gap, and two more are enough to pass it. These counts
        // depend on the host's frame length.
        scene.Host.StepFrames(4);
        Assert.Single(android.Vibrations);
        scene.Host.StepFrames(2);
        Assert.Equal(["vibrate(oneShot(70L, 190))", "vibrate(oneShot(32L, 115))"], android.Vibrations);
    }

    [Fact]
    public void A_second_double_pulse_within_the_gap_drops_the_first_ones_light_pulse()
    {
        var android = new FakeAndroidRuntime();
        var scene = Launch(android);

        scene.Parts.VibrationManager.VibrateLineClear(2);
        // Three frames are still within the gap, so the first light pulse is pending when the
        // second double begins.
        scene.Host.StepFrames(3);
        scene.Parts.VibrationManager.VibrateLineClear(4);
        // A plain heavy pulse must leave the pending light pulse alone; only another double
        // replaces it.
        scene.Parts.VibrationManager.VibrateHeavy();
        scene.Host.StepSeconds(0.5f);

        // Three strong pulses and one light one. If the first double kept its light pulse there
        // would be five entries.
        Assert.Equal(
            ["vibrate(oneShot(70L, 190))", "vibrate(oneShot(70L, 190))", "vibrate(oneShot(70L, 190))", "vibrate(oneShot(32L, 115))"],
            android.Vibrations);
    }

    [Fact]
    public void Switching_vibration_off_between_the_pulses_suppresses_the_second()
    {
        var android = new FakeAndroidRuntime();
        var scene = Launch(android);

        scene.Parts.VibrationManager.VibrateLineClear(2);
        scene.Host.Step();
        // The setting has to be checked again when the delayed pulse is due, not just when the
        // pair is requested.
        scene.Parts.VibrationManager.ToggleVibration();
        scene.Host.StepSeconds(0.5f);

        Assert.Equal(["vibrate(oneShot(70L, 190))"], android.Vibrations);
        Assert.Equal(0, scene.Scene.Services.DeviceVibration.Count);
    }

    [Fact]
    public void Every_button_gives_the_click_pulse_inactive_ones_included()
    {
        var android = new FakeAndroidRuntime();
        var scene = Launch(android, beforeLoad: parts => parts.PausePopup.SetActive(false));

        scene.Click(scene.Parts.HomeSoundButton);
        scene.StartGame();
        scene.Pause();
        scene.Click(scene.Parts.ResumeButton);

        // One pulse each for the sound, play, pause and resume buttons, the last found in a popup
        // that was inactive at load.
        Assert.Equal(Enumerable.Repeat("vibrate(oneShot(28L, 145))", 4), android.Vibrations);
    }

    [Fact]
    public void A_second_manager_removes_its_node_and_wires_nothing()
    {
        var android = new FakeAndroidRuntime();
        VibrationManager? second = null;
        var scene = Launch(android, beforeLoad: parts =>
        {
            // Added before load, so two managers are present in the scene when it wakes.
            second = parts.Scene.CreateRoot("Second Managers").AddComponent<VibrationManager>();
        });

        Assert.False(Quenlow.Engine.Scenes.Node.Exists(second!.Node));
        Assert.Same(scene.Parts.VibrationManager, VibrationManager.InstanceIn(scene.Scene));
        scene.Click(scene.Parts.PlayButton);
        // Had the second manager also wired the buttons, this one press would give two pulses.
        Assert.Single(android.Vibrations);
    }

    [Fact]
    public void On_the_desktop_every_pulse_takes_the_generic_vibration_and_says_so_once()
    {
        var scene = Launch(new UnavailableAndroidBridge());

        scene.Parts.VibrationManager.VibrateClick();
        scene.Parts.VibrationManager.VibrateLineClear(2);
        scene.Host.StepSeconds(0.2f);

        // One for the click and two for the double line clear, so the delayed pulse uses the
        // fallback too.
        Assert.Equal(3, scene.Scene.Services.DeviceVibration.Count);
        // Three pulses share one log line, so a desktop session does not fill the log.
        Assert.Single(scene.Log.Entries, e => e.Message.Contains("[VibrationManager]", StringComparison.Ordinal));
        Assert.Equal(0, scene.Log.CountErrors());
    }

    [Fact]
    public void Without_the_phone_runtime_each_pulse_rumbles_a_connected_gamepad_at_its_amplitude_and_length()
    {
        var scene = Launch(null, SettingsStore.InMemory(new Log()));
        var motor = new RecordingMotor();
        // The pad is installed after launch and connected later still, so the manager must look it
        // up at each use rather than remember what it found on waking.
        scene.Scene.Services.Rumble = new GamepadRumble(motor);

        Assert.False(scene.Parts.VibrationManager.HasVibrationDevice);
        motor.IsConnected = true;
        Assert.True(scene.Parts.VibrationManager.HasVibrationDevice);

        scene.Parts.VibrationManager.VibrateClick();
        scene.Parts.VibrationManager.VibrateLight();
        scene.Parts.VibrationManager.VibrateLineClear(2);
        scene.Host.StepSeconds(0.2f);

        // Strength is the Android amplitude divided by 255, so 190 becomes about 0.745, and the
        // lengths stay in milliseconds. The last entry is the delayed light pulse.
        Assert.Equal(
            new (float, int)[] { (145f / 255f, 28), (115f / 255f, 32), (190f / 255f, 70), (115f / 255f, 32) },
            motor.Pulses);
        Assert.Equal(0, scene.Scene.Services.DeviceVibration.Count);

        // Switched off, the pad stays still; with the pad pulled out, pulses go nowhere and nothing fails.
        scene.Parts.VibrationManager.ToggleVibration();
        scene.Parts.VibrationManager.VibrateHeavy();
        // Vibration goes back on so that the next pulse is held back by the missing pad and not by
        // the setting.
        scene.Parts.VibrationManager.ToggleVibration();
        motor.IsConnected = false;
        scene.Parts.VibrationManager.VibrateHeavy();
        Assert.Equal(4, motor.Pulses.Count);
    }

    // The game scene past its splash on the phone runtime given (none: the desktop's), with the
    // settings given or in memory.
    private static GameSession Launch(IAndroidBridge? android, SettingsStore? settings = null, Action<GameSceneParts>? beforeLoad = null) =>
        GameSession.LaunchPastSplash(
            settings: settings ?? SettingsStore.InMemory(new Log()),
            services: services =>
            {
                // Without a bridge the services keep the runtime they came with, which is how the
                // gamepad test runs without a phone.
                if (android is not null)
                {
                    services.Android = android;
                }

                return services;
            },
            beforeLoad: beforeLoad);

    /// <summary>
    /// Starts disconnected and records pulses whatever IsConnected says, so a pulse missing from
    /// the list was held back by the caller.
    /// </summary>
    private sealed class RecordingMotor : IRumbleMotor
    {
        public bool IsConnected { get; set; }

        public List<(float Strength, int Milliseconds)> Pulses { get; } = new();

        public void Rumble(float strength, int milliseconds) => Pulses.Add((strength, milliseconds));
    }
}
