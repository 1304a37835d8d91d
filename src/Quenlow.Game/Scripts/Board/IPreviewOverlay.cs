using Quenlow.Engine.Mathematics;

namespace Quenlow.Board;

/// <summary>
/// Something laid over the board's landing preview (the high-contrast marks): it picks the tints of
/// the cells a shape would take, hears of every preview shown and cleared, and of every grid the
/// board builds, so it can lay its own nodes over the new cells.
/// </summary>
public interface IPreviewOverlay
{
    /// <summary>The tint of a cell the shape would take where it fits; a negative index when the piece's colour is not known.</summary>
    Rgba FitTint(int paletteIndex);

    /// <summary>The tint of a cell the shape would take where it does not fit.</summary>
    Rgba RefusedTint { get; }

    /// <summary>The board built its cells anew.</summary>
    void OnGridBuilt();

    /// <summary>
    /// A preview is shown: <paramref name="covered"/> holds the cells under the shape and
    /// <paramref name="lit"/> those of the lines it would complete, both [x, y] and only read during the call.
    /// </summary>
    void OnPreviewShown(bool[,] covered, bool[,] lit, bool fits);

    /// <summary>The preview was cleared.</summary>
    void OnPreviewCleared();
}
