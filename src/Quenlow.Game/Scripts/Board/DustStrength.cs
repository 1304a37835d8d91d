namespace Quenlow.Board;

/// <summary>
/// The numbers of one strength of line-clear dust. Normal dust serves a single cleared line and a
/// piece's no-moves exit; lightweight dust, fewer grains that fly faster and die sooner, keeps a
/// clear of several lines at once light on the frame.
/// </summary>
internal readonly record struct DustStrength(
    int GrainCount,
    int Columns,
    int RowDivisor,
    float SideMin,
    float SideMax,
    float LargeSideMin,
    float LargeSideMax,
    float SpeedMin,
    float SpeedMax,
    float LifetimeMin,
    float LifetimeMax,
    float PhaseDuration)
{
    /// <summary>30 grains on a 6 by 5 start grid.</summary>
    public static readonly DustStrength Normal = new(30, 6, 4, 5f, 9.5f, 9.5f, 12.5f, 82f, 188f, 0.44f, 0.72f, 0.78f);

    /// <summary>12 grains on a 4 by 3 start grid.</summary>
    public static readonly DustStrength Lightweight = new(12, 4, 2, 7f, 12f, 12f, 15f, 112f, 220f, 0.32f, 0.52f, 0.56f);
}
