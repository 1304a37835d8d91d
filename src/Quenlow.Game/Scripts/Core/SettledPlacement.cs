using Quenlow.Core;

namespace Quenlow.CoreSystems;

/// <summary>
/// One accepted placement once it has settled: what it did, the streak after scoring it, and whether
/// a piece in hand still fits (when none does, the game ends next).
/// </summary>
public readonly record struct SettledPlacement(PlacementResult Result, int Streak, bool MovesLeft);
