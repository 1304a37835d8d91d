namespace Quenlow.Desktop.Rendering;

/// <summary>How a frame reaches the window.</summary>
public enum RedrawMode
{
    /// <summary>The frame is kept in a texture and only what changed since the last is drawn again into it.</summary>
    Changed,

    /// <summary>Kept in a texture as with <see cref="Changed"/>, but drawn again whole every frame (to compare with).</summary>
    Whole,

    /// <summary>Straight onto the window, whole every frame (and always with multisampling, whose samples no texture here keeps).</summary>
    Direct,
}
