namespace Quenlow.Engine.Audio;

/// <summary>A record of one play request, as the headless device keeps it.</summary>
public readonly record struct PlayedSound(string SourceName, string ClipName, bool OneShot, float Pitch, bool Muted, bool Looping)
{
    /// <summary>The source's volume times a one-shot's scale, before the master volume.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>The master volume when the request came.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>Whether the master output was paused when the request came (nothing would be heard).</summary>
    public bool MasterPaused { get; init; }

    /// <summary>Whether a player would hear it: not muted, not paused, some volume.</summary>
    public bool Audible => !Muted && !MasterPaused && Volume > 0f && MasterVolume > 0f;
}
