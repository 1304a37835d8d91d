namespace Quenlow.Autoplay;

/// <summary>
/// A planned run of hand steps, one per frame: a tap, or a press, a path and a release. The steps
/// live in one array grown only when a longer gesture comes along, so planning allocates nothing.
/// </summary>
public sealed class Gesture
{
    private GestureStep[] steps = new GestureStep[64];

    public int Count { get; private set; }

    public GestureStep this[int index] => steps[index];

    public void Clear() => Count = 0;

    public void Add(GestureStepKind kind, Vec2 point)
    {
        if (Count == steps.Length)
        {
            Array.Resize(ref steps, steps.Length * 2);
        }

        steps[Count++] = new GestureStep(kind, point);
    }

    /// <summary>A press, a short hold where it landed, and the release there: a person's tap.</summary>
    public void AppendTap(Vec2 point, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Add(GestureStepKind.Press, point);
        int hold = random.Next(1, 4);
        for (int i = 0; i < hold; i++)
        {
            Add(GestureStepKind.Move, point);
        }

        Add(GestureStepKind.Release, point);
    }

    /// <summary>
    /// A drag as a hand makes it: press, a beat before moving, a gently curved path that speeds up
    /// and slows down (with a small tremor that fades as it arrives), a beat at the end, release.
    /// The last moves sit exactly on <paramref name="to"/>, so the drop is where it was aimed. A hand
    /// aiming close to where it pressed swings wide enough on the way that the game reads a drag,
    /// not a click: the path strays at least <paramref name="clickTravel"/> from the press.
    /// </summary>
    public void AppendDrag(Vec2 from, Vec2 to, Random random, float speedScale = 1f, float clickTravel = 0f)
    {
        ArgumentNullException.ThrowIfNull(random);
        Add(GestureStepKind.Press, from);
        int before = random.Next(1, 4);
        for (int i = 0; i < before; i++)
        {
            Add(GestureStepKind.Move, from);
        }

        Vec2 delta = to - from;
        float distance = delta.Length();
        float speed = MathF.Max(speedScale, 0.05f) * (0.8f + 0.5f * (float)random.NextDouble());
        int frames = Math.Clamp((int)MathF.Round((10f + distance / 70f) / speed), 6, 48);

        // The bend goes to one side by up to a tenth of the distance, as a wrist swings.
        Vec2 normal = distance > 1e-3f ? new Vec2(-delta.Y, delta.X) / distance : Vec2.Zero;
        float bend = ((float)random.NextDouble() * 2f - 1f) * 0.1f * distance;
        Vec2 control = (from + to) * 0.5f + normal * bend;

        // A curve bulges half as far as its control point sits off the line.
        if (distance < 2f * clickTravel)
        {
            control = (from + to) * 0.5f + new Vec2(0f, 4f * clickTravel);
        }

        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            float e = t * t * (3f - 2f * t);
            float u = 1f - e;
            Vec2 point = (u * u * from) + (2f * u * e * control) + (e * e * to);
            if (i < frames)
            {
                float tremor = 2f * (1f - e);
                point += new Vec2(((float)random.NextDouble() * 2f - 1f) * tremor, ((float)random.NextDouble() * 2f - 1f) * tremor);
            }

            Add(GestureStepKind.Move, point);
        }

        int after = random.Next(1, 4);
        for (int i = 0; i < after; i++)
        {
            Add(GestureStepKind.Move, to);
        }

        Add(GestureStepKind.Release, to);
    }
}
