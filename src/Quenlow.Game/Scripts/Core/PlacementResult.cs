namespace Quenlow.Core;

/// <summary>
/// What one successful placement did. A cell where a cleared row and a cleared column cross is
/// removed once but belongs to both lines. The default value (0, 0, false) stands for a refusal.
/// </summary>
public readonly record struct PlacementResult(int PlacedBlocks, int ClearedLines, bool PerfectClear);
