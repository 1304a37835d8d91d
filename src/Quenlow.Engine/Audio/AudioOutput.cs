namespace Quenlow.Engine.Audio;

/// <summary>The master output: volume and pause over every source. Pausing silences every voice
/// and holds it where it is; sources keep accepting play requests while paused.</summary>
public sealed class AudioOutput
{
    private float volume = 1f;
    private bool paused;

    public AudioOutput(IAudioDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        Device.SetMaster(volume, paused);
    }

    public IAudioDevice Device { get; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Device.SetMaster(volume, paused);
        }
    }

    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            Device.SetMaster(volume, paused);
        }
    }
}
