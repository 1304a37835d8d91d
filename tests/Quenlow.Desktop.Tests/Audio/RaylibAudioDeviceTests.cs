/*
 * Plays generated tones through a real RaylibAudioDevice into the shared sound server and checks
 * when each SoundSource counts as playing. The test points this process at the server, starts
 * recording, opens the device and builds a scene whose audio output wraps it. Pump and PumpUntil
 * then call the device's Update in real time, as a game loop would. The recording is stopped last,
 * to check that the tones reached the server.
 */
using Quenlow.Desktop.Audio;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Display;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;
using Quenlow.Testing;

namespace Quenlow.Desktop.Tests.Audio;

[Collection(PulseAudioCollection.Name)]
public sealed class RaylibAudioDeviceTests
{
    private readonly PulseAudioServer server;

    public RaylibAudioDeviceTests(PulseAudioFixture fixture)
    {
        // Reading Server starts the daemon if no earlier test has.
        server = fixture.Server;
    }

    [PulseAudioFact]
    public void Clips_play_once_or_loop_past_their_end_and_the_master_pause_holds_them()
    {
        // Has to come before the device opens, because the native client reads these variables
        // when it connects; they stay set for the process afterwards.
        server.UseInThisProcess();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        using PulseAudioRecording recording = server.Record();
        var log = new LogRecord();
        using RaylibAudioDevice device = RaylibAudioDevice.TryOpen(log) ?? throw new InvalidOperationException("The sound server answered but no device opened: " + Log.Format(log.Entries[0]));
        var services = new SceneServices(log, new ScreenInfo(1080f, 1920f), new RandomSource(1), SettingsStore.InMemory(log), new AudioOutput(device));
        var scene = new Scene(services);
        SoundSource once = scene.CreateRoot("Once").AddComponent<SoundSource>();
        SoundSource looped = scene.CreateRoot("Looped").AddComponent<SoundSource>();
        scene.Load();
        SoundClip shortTone = Tone("short", 0.1f);
        SoundClip loopTone = Tone("loop", 0.2f);

        once.Clip = shortTone;
        once.Play();
        looped.Clip = loopTone;
        looped.Loop = true;
        // At this speed one pass of the 0.2 s tone takes about 0.13 s, so without looping it would
        // end soon after the short clip.
        looped.Pitch = 1.5f;
        looped.Play();
        once.PlayOneShot(shortTone);
        once.PlayOneShot(shortTone);
        Assert.True(once.IsPlaying);
        Assert.True(looped.IsPlaying);

        // Sound servers buffer for a while; wait for the short clip to end, however long that takes here.
        Assert.True(PumpUntil(device, () => !once.IsPlaying, 8f), "a clip played once never ended");
        Assert.True(looped.IsPlaying);

        services.Audio.Paused = true;
        // The pause outlasts one pass of the loop, and a held source must still report that it is
        // playing.
        Pump(device, 0.3f);
        Assert.True(looped.IsPlaying);
        services.Audio.Paused = false;

        // The pause is lifted first, since a held source would not reach its end.
        looped.Loop = false;
        Assert.True(PumpUntil(device, () => !looped.IsPlaying, 8f), "a loop switched off never ended");
        Assert.Equal(0, log.CountErrors());

        // The tones are at a fifth of full scale; what the server heard must come near that.
        CapturedAudio heard = recording.Stop();
        Assert.True(heard.Peak > 0.1f, "the sound server heard next to nothing: " + heard.Describe());
    }

    private static void Pump(RaylibAudioDevice device, float seconds)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            device.Update();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Tests the condition right after each update and returns false on timeout, which the callers
    /// turn into a failure message.
    /// </summary>
    private static bool PumpUntil(RaylibAudioDevice device, Func<bool> done, float seconds)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            device.Update();
            if (done())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }

    private static SoundClip Tone(string name, float seconds)
    {
        // 0.1 s gives 4410 samples and 0.2 s gives 8820, which hold 44 and 88 whole cycles of 440
        // Hz, so the looped tone joins its own start smoothly.
        int count = (int)(44100 * seconds);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = 0.2f * MathF.Sin(2f * MathF.PI * 440f * i / 44100f);
        }

        return new SoundClip(name, samples, 44100);
    }
}
