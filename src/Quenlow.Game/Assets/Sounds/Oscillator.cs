/*
 * Yields a tone's samples in order, each Next call advancing the state, so one unbroken run must
 * use the same struct variable.
 */
namespace Quenlow.Assets.Sounds;

/// <summary>A decaying sine by recurrence: one multiply-add per sample, no trigonometry.</summary>
internal struct Oscillator(double twoCos, double previous, double current, double level, double decayStep)
{
    private double previous = previous;
    private double current = current;
    private double level = level;

    public float Next(double gain = 1.0)
    {
        // The gain scales this sample only and never feeds back into the recurrence.
        float sample = (float)(current * level * gain);
        double next = twoCos * current - previous;
        previous = current;
        current = next;
        level *= decayStep;
        return sample;
    }
}
