using Quenlow.Engine.Mathematics;

namespace Quenlow.Core;

/// <summary>One occupied board cell of a kept game and the palette index of its block's colour.</summary>
public readonly record struct SavedBlock(GridPoint Cell, int PaletteIndex);
