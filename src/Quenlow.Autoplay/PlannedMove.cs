using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Autoplay;

/// <summary>A move the bot chose: which piece, where its cell (0, 0) goes, and what it expects.</summary>
public readonly record struct PlannedMove(Piece Piece, GridPoint Origin, int Lines, float Score);
