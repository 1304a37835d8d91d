using Quenlow.Engine.Audio;
using Quenlow.Engine.Display;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Settings;
using Quenlow.Engine.Text;

namespace Quenlow.Engine.Scenes;

/// <summary>What a host hands to its scene: every facility that is not the scene itself.</summary>
public sealed class SceneServices
{
    /// <summary>Without a web-link opener, addresses go to the system's browser.</summary>
    public SceneServices(Log log, ScreenInfo screen, RandomSource random, SettingsStore settings, AudioOutput audio, WebLinks? webLinks = null)
    {
        Log = log ?? throw new ArgumentNullException(nameof(log));
        Screen = screen ?? throw new ArgumentNullException(nameof(screen));
        Random = random ?? throw new ArgumentNullException(nameof(random));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Audio = audio ?? throw new ArgumentNullException(nameof(audio));
        HostRequests = new HostRequests(webLinks ?? new WebLinks(log));
        Documents = DocumentFolder.BesideSettings(settings, log);
    }

    public Log Log { get; }

    public ScreenInfo Screen { get; }

    public RandomSource Random { get; }

    public SettingsStore Settings { get; }

    public AudioOutput Audio { get; }

    /// <summary>Whole files beside the settings file (in memory when the settings are), such as a saved game.</summary>
    public DocumentFolder Documents { get; set; }

    /// <summary>Measures text for layout; the desktop host supplies its fonts' metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();

    /// <summary>The game's wishes to its host (frame rate, orientation, cursor) and the web-link opener.</summary>
    public HostRequests HostRequests { get; }

    /// <summary>The bridge to the phone's runtime; on the desktop it reports itself unavailable.</summary>
    public IAndroidBridge Android { get; set; } = new UnavailableAndroidBridge();

    public DeviceVibration DeviceVibration { get; set; } = new();

    /// <summary>Whether the player asked for less motion; effects read it as they start.</summary>
    public MotionPreference Motion { get; } = new();

    /// <summary>The clipboard's text; in memory unless the host gives it the system's.</summary>
    public Clipboard Clipboard { get; set; } = new();

    /// <summary>A connected gamepad's rumble; the desktop host gives it the motors it can reach.</summary>
    public GamepadRumble Rumble { get; set; } = new();

    /// <summary>
    /// The calendar clock, for the moments a file records (when a game ended); frame timing comes
    /// from the scene's clock instead. Tests put a fixed clock here.
    /// </summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>Services for tests and tools: in-memory settings, silent audio, a seeded random source, no browser.</summary>
    public static SceneServices CreateHeadless(float screenWidth = 1080f, float screenHeight = 1920f, int seed = 1)
    {
        var log = new Log();
        return new SceneServices(
            log,
            new ScreenInfo(screenWidth, screenHeight),
            new RandomSource(seed),
            SettingsStore.InMemory(log),
            new AudioOutput(new RecordingAudioDevice()),
            new WebLinks(log, static _ => true));
    }
}
