namespace Quenlow.Engine.Audio;

/// <summary>A record of one play request, as the headless device keeps it.</summary>
public readonly record struct PlayedSound(string SourceName, string ClipName, bool OneShot, float Pitch, bool Muted, bool Looping)
{
    /// <summary>The source's volume times a one-shot's scale, before the master volume.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>The channel of the source that made the request.</summary>
    public AudioChannel Channel { get; init; }

    /// <summary>The level of that channel when the request came (its volume times its fade).</summary>
    public float ChannelLevel { get; init; } = 1f;

    /// <summary>Whether that channel was paused when the request came.</summary>
    public bool ChannelPaused { get; init; }

    /// <summary>The master volume when the request came.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>Whether the master output was paused when the request came (nothing would be heard).</summary>
    public bool MasterPaused { get; init; }

    /// <summary>What reaches the speakers: the source's volume times its channel's level and the master volume.</summary>
    public float HeardVolume => Muted || MasterPaused || ChannelPaused ? 0f : Volume * ChannelLevel * MasterVolume;

    /// <summary>Whether a player would hear it: not muted, not paused, some volume.</summary>
    public bool Audible => HeardVolume > 0f;
}
