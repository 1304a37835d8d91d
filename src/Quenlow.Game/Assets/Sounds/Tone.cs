namespace Quenlow.Assets.Sounds;

/// <summary>
/// One sine partial with its envelope: a smooth rise over <see cref="Attack"/>, an exponential
/// decay with time constant <see cref="DecayTime"/>, and a smooth fall to exact silence over the
/// last <see cref="Release"/> seconds, so no tone ever starts or stops with a step.
/// </summary>
internal readonly record struct Tone(double Start, double Duration, double Frequency, double Amplitude)
{
    public double Attack { get; init; } = 0.005;

    /// <summary>Seconds for the level to fall to 1/e; infinity holds the level.</summary>
    public double DecayTime { get; init; } = double.PositiveInfinity;

    public double Release { get; init; } = 0.02;

    /// <summary>When set, the pitch glides exponentially from <see cref="Frequency"/> to it.</summary>
    public double GlideTo { get; init; }
}
