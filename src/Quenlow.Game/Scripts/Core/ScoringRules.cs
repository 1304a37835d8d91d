namespace Quenlow.Core;

/// <summary>
/// The points of one placement, as the score keeper counts them: cells, lines, a bonus per line
/// beyond the first, a bonus per streak step beyond the first, and the perfect-clear bonus. The
/// score keeper and the hand search both count with this, so a plan's points are the points the
/// game will award. Counted in 64 bits and held to the int range, so no configured value, streak or
/// count can wrap a placement's points round to a negative number.
/// </summary>
public readonly record struct ScoringRules(int PointsPerBlock, int PointsPerLine, int MultiLineBonus, int PerfectClearBonus, int PointsPerStreak)
{
    public static ScoringRules Default { get; } = new(10, 100, 50, 500, 25);

    /// <summary>Points for a placement of <paramref name="placedBlocks"/> cells, <paramref name="streak"/> being the streak after it.</summary>
    public int Points(int placedBlocks, int clearedLines, bool perfectClear, int streak)
    {
        // Each product of two ints fits in a long, and so does the sum of five of them.
        long blockPoints = (long)placedBlocks * PointsPerBlock;
        long linePoints = (long)clearedLines * PointsPerLine;
        long multiLinePoints = clearedLines >= 2 ? (long)MultiLineBonus * (clearedLines - 1L) : 0L;

        // The first clearing placement of a run earns no streak bonus.
        long streakPoints = streak >= 2 ? (long)PointsPerStreak * (streak - 1L) : 0L;
        long perfectPoints = perfectClear ? PerfectClearBonus : 0L;
        return (int)Math.Clamp(blockPoints + linePoints + multiLinePoints + streakPoints + perfectPoints, int.MinValue, int.MaxValue);
    }

    /// <summary>A score after adding points, held to the int range rather than wrapped.</summary>
    public static int AddPoints(int score, int points) => (int)Math.Clamp((long)score + points, int.MinValue, int.MaxValue);

    /// <summary>The streak after a placement: one more after a clear (never past the int range), 0 after none.</summary>
    public static int NextStreak(int streak, int clearedLines) => clearedLines >= 1 ? (streak == int.MaxValue ? streak : streak + 1) : 0;
}
