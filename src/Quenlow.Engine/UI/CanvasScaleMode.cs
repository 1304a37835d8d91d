namespace Quenlow.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One UI unit per screen pixel, times <see cref="Canvas.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The geometric blend of the width and height ratios to the reference resolution.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area stays on screen at any aspect.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area covers the screen.</summary>
    Shrink,
}
