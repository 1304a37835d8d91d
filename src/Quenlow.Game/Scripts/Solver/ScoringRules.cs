namespace Quenlow.Solver;

/// <summary>
/// The points of one placement, as the score keeper counts them: cells, lines, a bonus per line
/// beyond the first, a bonus per streak step beyond the first, and the perfect-clear bonus. The
/// score keeper and the hand search both count with this, so a plan's points are the points the
/// game will award.
/// </summary>
public readonly record struct ScoringRules(int PointsPerBlock, int PointsPerLine, int MultiLineBonus, int PerfectClearBonus, int PointsPerStreak)
{
    public static ScoringRules Default { get; } = new(10, 100, 50, 500, 25);

    /// <summary>Points for a placement of <paramref name="placedBlocks"/> cells, <paramref name="streak"/> being the streak after it.</summary>
    public int Points(int placedBlocks, int clearedLines, bool perfectClear, int streak)
    {
        int blockPoints = placedBlocks * PointsPerBlock;
        int linePoints = clearedLines * PointsPerLine;
        int multiLinePoints = clearedLines >= 2 ? MultiLineBonus * (clearedLines - 1) : 0;

        // The first clearing placement of a run earns no streak bonus.
        int streakPoints = streak >= 2 ? PointsPerStreak * (streak - 1) : 0;
        int perfectPoints = perfectClear ? PerfectClearBonus : 0;
        return blockPoints + linePoints + multiLinePoints + streakPoints + perfectPoints;
    }
}
