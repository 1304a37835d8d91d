using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Audio;

/// <summary>A voice on a node: a clip, loop, mute, pitch and volume; plays through the scene's audio output.</summary>
public sealed class SoundSource : Behaviour
{
    private bool loop;
    private bool mute;
    private float pitch = 1f;
    private float volume = 1f;

    public SoundClip? Clip { get; set; }

    /// <summary>Starts playing at load when set.</summary>
    public bool PlayOnAwake { get; set; }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Changed();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Changed();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f;
            Changed();
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Changed();
        }
    }

    public bool IsPlaying => Node is not null && Scene.Audio.Device.IsPlaying(this);

    public void Play()
    {
        if (Clip is not null && Node is not null)
        {
            Scene.Audio.Device.Play(this, Clip);
        }
    }

    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is not null && Node is not null)
        {
            Scene.Audio.Device.PlayOneShot(this, clip, volumeScale);
        }
    }

    public void Stop()
    {
        if (Node is not null)
        {
            Scene.Audio.Device.Stop(this);
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => Stop();

    private void Changed()
    {
        if (Node is not null)
        {
            Scene.Audio.Device.SourceChanged(this);
        }
    }
}
