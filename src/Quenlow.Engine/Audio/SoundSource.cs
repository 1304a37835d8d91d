using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Audio;

/// <summary>
/// A voice on a node: a clip, loop, mute, pitch and volume; plays through the scene's audio output.
/// <see cref="Play"/> (re)starts the clip on the source's own voice; <see cref="PlayOneShot"/> plays a
/// clip once on a fresh voice, overlapping everything else. A muted source keeps playing silently.
/// Only a source that is enabled on an active node plays; switching it off stops its voice.
/// </summary>
public sealed class SoundSource : Behaviour
{
    private SoundClip? clip;
    private bool loop;
    private bool mute;
    private float pitch = 1f;
    private float volume = 1f;
    private AudioChannel channel;

    /// <summary>The clip <see cref="Play"/> starts; changing it stops what the source's own voice plays.</summary>
    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            if (IsPlaying)
            {
                Stop();
            }

            clip = value;
        }
    }

    /// <summary>Starts playing whenever the source is switched on (first at load) when set.</summary>
    public bool PlayOnAwake { get; set; }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop != value)
            {
                loop = value;
                Changed();
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute != value)
            {
                mute = value;
                Changed();
            }
        }
    }

    /// <summary>Playback speed and pitch together, 0.1 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float next = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f;
            if (pitch != next)
            {
                pitch = next;
                Changed();
            }
        }
    }

    /// <summary>0 to 1, times the level of the source's channel and the master volume.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float next = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (volume != next)
            {
                volume = next;
                Changed();
            }
        }
    }

    /// <summary>Whose level the source plays under: the effects' (the default) or the music's.</summary>
    public AudioChannel Channel
    {
        get => channel;
        set
        {
            if (channel != value)
            {
                channel = value;
                Changed();
            }
        }
    }

    /// <summary>Whether the source's own voice plays (one-shots are not counted).</summary>
    public bool IsPlaying => IsAttached && !IsDestroyed && Scene.Audio.Device.IsPlaying(this);

    /// <summary>(Re)starts <see cref="Clip"/> on the source's own voice.</summary>
    public void Play()
    {
        if (clip is null || !CanPlay())
        {
            return;
        }

        Scene.Audio.Device.Play(this, clip);
    }

    /// <summary>Plays a clip once at the source's pitch and volume times the scale, overlapping earlier sounds.</summary>
    public void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay())
        {
            return;
        }

        volumeScale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        Scene.Audio.Device.PlayOneShot(this, oneShot, volumeScale);
    }

    public void Stop()
    {
        if (IsAttached)
        {
            Scene.Audio.Device.StopVoice(this);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanPlay()
    {
        if (!IsAttached)
        {
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Scene.Log.Info($"[SoundSource] {Node.Name} cannot play: it is switched off or its node is inactive.");
            return false;
        }

        return true;
    }

    private void Changed()
    {
        if (IsAttached && !IsDestroyed)
        {
            Scene.Audio.Device.SourceChanged(this);
        }
    }
}
