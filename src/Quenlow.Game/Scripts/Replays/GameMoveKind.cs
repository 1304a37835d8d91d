namespace Quenlow.Replays;

/// <summary>What one entry of a recorded game is.</summary>
public enum GameMoveKind : byte
{
    /// <summary>A piece from a slot of the hand went down on the board.</summary>
    Place,

    /// <summary>The player asked for a hint before the next placement.</summary>
    Hint,

    /// <summary>The last placement that stands was taken back: board, hand, score, streak and dealing return to before it.</summary>
    Undo,
}
