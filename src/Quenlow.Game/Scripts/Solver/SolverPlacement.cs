using Quenlow.Engine.Mathematics;

namespace Quenlow.Solver;

/// <summary>One step of a plan: which piece of the hand (by its index), where its cell (0, 0) goes, and the lines it clears.</summary>
public readonly record struct SolverPlacement(int PieceIndex, GridPoint Origin, int ClearedLines);
