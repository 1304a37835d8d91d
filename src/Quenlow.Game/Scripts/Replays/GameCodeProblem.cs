namespace Quenlow.Replays;

/// <summary>What is wrong with a game code or a recorded game, with the sentence the player reads.</summary>
public readonly record struct GameCodeProblem(GameCodeProblemKind Kind, string Message)
{
    public override string ToString() => Message;
}
