using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.CoreSystems;

/// <summary>
/// One accepted placement once it has settled: what it did, the streak after scoring it, whether
/// a piece in hand still fits (when none does, the game ends next), and which piece went where: its
/// slot in the hand and the board cell its cell (0, 0) went to.
/// </summary>
public readonly record struct SettledPlacement(PlacementResult Result, int Streak, bool MovesLeft, int Slot, GridPoint Origin);
