namespace Quenlow.Core;

/// <summary>How hard a shape is to fit; the set generator weighs its choices by it.</summary>
public enum ShapeDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
