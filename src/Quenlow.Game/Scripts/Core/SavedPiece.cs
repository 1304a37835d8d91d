namespace Quenlow.Core;

/// <summary>One home slot of the set in hand: the shape dealt there, its colour, and whether it was placed already.</summary>
public readonly record struct SavedPiece(int Slot, string ShapeId, int PaletteIndex, bool Used);
