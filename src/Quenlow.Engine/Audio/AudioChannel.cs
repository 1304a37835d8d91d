namespace Quenlow.Engine.Audio;

/// <summary>What a source plays, for the level the player sets for each kind apart.</summary>
public enum AudioChannel
{
    /// <summary>Short sounds of the game: clicks, placements, clears. The default.</summary>
    Effects,

    /// <summary>The background music.</summary>
    Music,
}
