namespace Quenlow.SavedGames;

/// <summary>
/// Figures of the game in progress that a feature keeps in the saved game under names of its own,
/// so a continued game goes on from them.
/// </summary>
public interface IKeptCounters
{
    /// <summary>Writes every figure under its name; called on each save, so it writes the same names each time.</summary>
    void WriteCounters(IDictionary<string, long> counters);

    /// <summary>Takes the figures back from a kept game that is continued; absent ones read as 0.</summary>
    void ReadCounters(SavedGame game);

    /// <summary>
    /// Takes back, from the game as it stood before a placement, only the figures placements make;
    /// the rest (time played, hints asked) go on as they are. All of them unless a feature says otherwise.
    /// </summary>
    void ReadPlacementCounters(SavedGame game) => ReadCounters(game);

    /// <summary>A kept game ends without being continued: a new game took its place at its first placement.</summary>
    void KeptGameReplaced(SavedGame game);
}
