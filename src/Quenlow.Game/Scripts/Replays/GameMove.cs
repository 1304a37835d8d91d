using Quenlow.Engine.Mathematics;

namespace Quenlow.Replays;

/// <summary>
/// One entry of a recorded game, in the order it happened: a placement (the slot of the hand and
/// the board cell its cell (0, 0) went to), a hint asked, or an undo. Slot and origin mean nothing
/// for the other two kinds.
/// </summary>
public readonly record struct GameMove(GameMoveKind Kind, int Slot, GridPoint Origin)
{
    public static GameMove Hint => new(GameMoveKind.Hint, 0, default);

    public static GameMove Undo => new(GameMoveKind.Undo, 0, default);

    public static GameMove Place(int slot, GridPoint origin) => new(GameMoveKind.Place, slot, origin);

    public bool IsPlacement => Kind == GameMoveKind.Place;
}
