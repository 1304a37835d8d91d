/*
 * Builds ordinals from a number's last digits and joins one to a formatted game count.
 */
using System.Globalization;
using Quenlow.CoreSystems;

namespace Quenlow.Statistics;

/// <summary>English ordinals and the result screen's place line ("3rd best of 128").</summary>
public static class RankText
{
    public static string Ordinal(long value)
    {
        string digits = value.ToString(CultureInfo.InvariantCulture);
        // Tested before the last digit, so 112 gives "112th" while 122 gives "122nd"; taking the
        // remainder first keeps Math.Abs from overflowing on long.MinValue.
        long lastTwo = Math.Abs(value % 100);
        if (lastTwo is >= 11 and <= 13)
        {
            return digits + "th";
        }

        return (Math.Abs(value % 10)) switch
        {
            1 => digits + "st",
            2 => digits + "nd",
            3 => digits + "rd",
            _ => digits + "th",
        };
    }

    public static string Place(long rank, long games) =>
        $"{Ordinal(rank)} best of {ScoreManager.FormatScore(ClampToInt(games))}";

    /// <summary>
    /// Saturates instead of wrapping: 3000000000 becomes 2147483647.
    /// </summary>
    public static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
