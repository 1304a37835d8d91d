using Quenlow.Engine.Audio;
using Raylib_cs;

namespace Quenlow.Desktop.Audio;

/// <summary>
/// The own voice of one sound source: a sound alias for clips played once, or a music stream
/// for a looping clip (streams loop without a gap).
/// </summary>
internal sealed unsafe class SourceVoice
{
    public SoundClip? SoundClip { get; set; }

    public Sound Sound { get; set; }

    public bool HasSound => SoundClip is not null;

    public SoundClip? MusicClip { get; set; }

    public Music Music { get; set; }

    public byte* MusicData { get; set; }

    public bool HasMusic => MusicClip is not null;

    /// <summary>Which of the two the last Play started.</summary>
    public bool PlayingMusic { get; set; }

    /// <summary>Set while the master pause holds this voice.</summary>
    public bool PausedByMaster { get; set; }

    /// <summary>Set while its channel's pause holds this voice.</summary>
    public bool PausedByChannel { get; set; }
}
