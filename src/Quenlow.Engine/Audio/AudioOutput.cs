namespace Quenlow.Engine.Audio;

/// <summary>
/// The master output: volume and pause over every source, and a level per channel (music, effects)
/// over the sources of that channel. A channel can also fade out and back in over real time: a fade
/// out ends with the channel paused, holding each voice where it was, and a fade in resumes it at
/// once and brings it up to its level. Pausing silences every voice and holds it where it is;
/// sources keep accepting play requests while paused.
/// </summary>
public sealed class AudioOutput
{
    private static readonly int ChannelCount = Enum.GetValues<AudioChannel>().Length;

    private readonly float[] volumes;
    private readonly float[] fades;
    private readonly float[] fadeRates;
    private readonly bool[] channelPaused;
    private float volume = 1f;
    private bool paused;

    public AudioOutput(IAudioDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        volumes = new float[ChannelCount];
        fades = new float[ChannelCount];
        fadeRates = new float[ChannelCount];
        channelPaused = new bool[ChannelCount];
        Array.Fill(volumes, 1f);
        Array.Fill(fades, 1f);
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

    /// <summary>The level the player chose for a channel, 0 to 1 (a gain on the samples).</summary>
    public float ChannelVolume(AudioChannel channel) => volumes[Index(channel)];

    public void SetChannelVolume(AudioChannel channel, float value)
    {
        int i = Index(channel);
        float next = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (volumes[i] != next)
        {
            volumes[i] = next;
            Tell(i);
        }
    }

    /// <summary>What a channel plays at now: its volume times where its fade stands.</summary>
    public float ChannelLevel(AudioChannel channel)
    {
        int i = Index(channel);
        return volumes[i] * fades[i];
    }

    /// <summary>Whether a fade out has run to its end and holds the channel's voices.</summary>
    public bool IsChannelPaused(AudioChannel channel) => channelPaused[Index(channel)];

    /// <summary>Whether the channel is fading or faded out: a fade out began and no fade in since.</summary>
    public bool IsChannelFadingOut(AudioChannel channel) => fadeRates[Index(channel)] < 0f || channelPaused[Index(channel)];

    /// <summary>
    /// Fades the channel out over the seconds of real time and pauses it at the end; nothing or zero
    /// seconds pause it at once.
    /// </summary>
    public void FadeOut(AudioChannel channel, float seconds)
    {
        int i = Index(channel);
        if (channelPaused[i])
        {
            return;
        }

        if (!(seconds > 0f) || !float.IsFinite(seconds) || fades[i] <= 0f)
        {
            fades[i] = 0f;
            fadeRates[i] = 0f;
            channelPaused[i] = true;
            Tell(i);
            return;
        }

        fadeRates[i] = -1f / seconds;
    }

    /// <summary>Resumes a paused channel at once and brings it back to its volume over the seconds of real time.</summary>
    public void FadeIn(AudioChannel channel, float seconds)
    {
        int i = Index(channel);
        bool wasPaused = channelPaused[i];
        channelPaused[i] = false;
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            fades[i] = 1f;
            fadeRates[i] = 0f;
            Tell(i);
            return;
        }

        fadeRates[i] = fades[i] >= 1f ? 0f : 1f / seconds;
        if (wasPaused)
        {
            Tell(i);
        }
    }

    /// <summary>Moves running fades on by the real seconds that passed; the scene calls it once a frame.</summary>
    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds <= 0f)
        {
            return;
        }

        for (int i = 0; i < ChannelCount; i++)
        {
            float rate = fadeRates[i];
            if (rate == 0f)
            {
                continue;
            }

            float next = Math.Clamp(fades[i] + rate * realSeconds, 0f, 1f);
            fades[i] = next;
            if (next <= 0f)
            {
                fadeRates[i] = 0f;
                channelPaused[i] = true;
            }
            else if (next >= 1f)
            {
                fadeRates[i] = 0f;
            }

            Tell(i);
        }
    }

    private void Tell(int i) => Device.SetChannel((AudioChannel)i, volumes[i] * fades[i], channelPaused[i]);

    private static int Index(AudioChannel channel)
    {
        int i = (int)channel;
        if ((uint)i >= (uint)ChannelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(channel));
        }

        return i;
    }
}
