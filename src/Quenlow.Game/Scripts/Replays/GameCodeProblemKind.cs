namespace Quenlow.Replays;

/// <summary>Why a game code, or a recorded game, cannot be watched.</summary>
public enum GameCodeProblemKind
{
    Empty,
    NotACode,
    TooLong,
    CutShort,
    NewerVersion,
    UnknownVersion,
    Damaged,
    Unplayable,
    MoveDoesNotFit,
    ScoreDiffers,
}
