namespace Quenlow.Statistics;

/// <summary>What one line of the history file turned out to be.</summary>
public enum HistoryLineKind
{
    /// <summary>Not a line this or any version of the game writes: damaged or made up.</summary>
    Damaged,

    Record,

    Totals,

    /// <summary>A line of a later format version: kept as it is, left out of the figures.</summary>
    LaterVersion,
}
