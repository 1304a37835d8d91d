using System.Text.Json.Serialization;

namespace Quenlow.SavedGames;

/// <summary>One home slot of the set in hand: the shape dealt there, its colour, and whether it was placed already.</summary>
public readonly record struct SavedPiece(
    [property: JsonPropertyName("slot")] int Slot,
    [property: JsonPropertyName("shape")] string ShapeId,
    [property: JsonPropertyName("palette")] int PaletteIndex,
    [property: JsonPropertyName("used")] bool Used);
