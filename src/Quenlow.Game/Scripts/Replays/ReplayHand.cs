namespace Quenlow.Replays;

/// <summary>
/// One hand of a replayed game as it stands (undone placements left out): the moment it was dealt
/// (the board it came onto, the streak, the three pieces) and the placements the player made of it.
/// </summary>
public sealed class ReplayHand
{
    internal ReplayHand(int number, ReplayPosition dealt, IReadOnlyList<ReplayPlacement> played, ReplayPosition after)
    {
        Number = number;
        Dealt = dealt;
        Played = played;
        After = after;
    }

    /// <summary>Its place in the game, from 0.</summary>
    public int Number { get; }

    public ReplayPosition Dealt { get; }

    public IReadOnlyList<ReplayPlacement> Played { get; }

    /// <summary>The moment after its last placement; the dealt moment when none was made.</summary>
    public ReplayPosition After { get; }

    /// <summary>
    /// The game was left (Finish, Restart) while a piece of this hand still fitted: how it would have
    /// gone on is not known, so it is no hand to judge.
    /// </summary>
    public bool LeftUnfinished => Played.Count < Dealt.Hand.Count && !After.IsOver;
}
