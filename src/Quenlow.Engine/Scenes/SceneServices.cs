using Quenlow.Engine.Audio;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Settings;
using Quenlow.Engine.Timing;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Scenes;

/// <summary>What a host hands to its scene: every facility that is not the scene itself.</summary>
public sealed class SceneServices
{
    public SceneServices(Log log, ScreenInfo screen, RandomSource random, SettingsStore settings, AudioOutput audio)
    {
        Log = log;
        Screen = screen;
        Random = random;
        Settings = settings;
        Audio = audio;
    }

    public Log Log { get; }

    public ScreenInfo Screen { get; }

    public RandomSource Random { get; }

    public SettingsStore Settings { get; }

    public AudioOutput Audio { get; }

    /// <summary>Measures text for layout; the desktop host supplies its fonts' metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();

    public WebLinks WebLinks { get; set; } = new(new Log());

    /// <summary>The bridge to the phone's runtime; on the desktop it reports itself unavailable.</summary>
    public IAndroidBridge Android { get; set; } = new UnavailableAndroidBridge();

    public DeviceVibration DeviceVibration { get; set; } = new();

    /// <summary>Services for tests and tools: in-memory settings, silent audio, a seeded random source.</summary>
    public static SceneServices CreateHeadless(float screenWidth = 1080f, float screenHeight = 1920f, int seed = 1)
    {
        var log = new Log();
        var services = new SceneServices(
            log,
            new ScreenInfo(screenWidth, screenHeight),
            new RandomSource(seed),
            SettingsStore.InMemory(log),
            new AudioOutput(new RecordingAudioDevice()));
        services.WebLinks = new WebLinks(log);
        return services;
    }
}
