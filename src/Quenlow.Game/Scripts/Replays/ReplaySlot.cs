using Quenlow.Core;

namespace Quenlow.Replays;

/// <summary>One slot of the hand at a moment of a replay: the piece dealt into it, its colour, and whether it has been placed.</summary>
public readonly record struct ReplaySlot(ShapeData? Shape, int PaletteIndex, bool Used)
{
    /// <summary>A piece waits in the slot.</summary>
    public bool InHand => Shape is not null && !Used;
}
