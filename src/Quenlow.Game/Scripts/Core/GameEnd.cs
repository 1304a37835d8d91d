namespace Quenlow.CoreSystems;

/// <summary>A game that ended, with its final score and whether that score set a new best.</summary>
public readonly record struct GameEnd(int Score, bool NewBest);
