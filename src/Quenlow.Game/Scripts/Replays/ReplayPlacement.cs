using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Replays;

/// <summary>
/// One placement as the game scored it: the slot and the piece, where its cell (0, 0) went, the
/// points it earned, the lines it cleared (a bit per row by y and per column by x), whether it
/// emptied the board, and how many hints were asked just before it.
/// </summary>
public readonly record struct ReplayPlacement(
    int Slot,
    ShapeData Shape,
    int PaletteIndex,
    GridPoint Origin,
    int Points,
    int ClearedLines,
    uint ClearedRows,
    uint ClearedColumns,
    bool PerfectClear,
    int HintsBefore);
