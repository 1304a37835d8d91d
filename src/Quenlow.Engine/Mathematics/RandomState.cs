namespace Quenlow.Engine.Mathematics;

/// <summary>
/// The whole inner state of a <see cref="RandomSource"/>: restoring it makes the source go on with
/// exactly the draws it would have made next. All four words zero is not a state a source can have.
/// </summary>
public readonly record struct RandomState(ulong S0, ulong S1, ulong S2, ulong S3)
{
    public bool IsValid => (S0 | S1 | S2 | S3) != 0;
}
