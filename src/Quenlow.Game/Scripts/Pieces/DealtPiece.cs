using Quenlow.Core;

namespace Quenlow.Pieces;

/// <summary>One piece of a dealt hand: its shape and the palette index of its colour.</summary>
public readonly record struct DealtPiece(ShapeData Shape, int PaletteIndex);
