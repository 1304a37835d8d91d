/*
 * Begin starts an endless routine that sets the node's scale once a frame for 20 frames and then
 * rests, reading the phase that Update advances by frame time.
 */
using System.Collections;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Quenlow.Benchmarks.Engine;

/// <summary>A tile that animates its scale every frame from a routine, as block views do.</summary>
internal sealed class PulsingTile : Behaviour
{
    /// <summary>
    /// Shared by the tiles, so a rest creates no new wait object.
    /// </summary>
    private static readonly WaitRealSeconds ShortRest = new(0.05f);

    private float phase;

    public int Clicks { get; private set; }

    public void Begin() => StartRoutine(Pulse());

    public void CountClick() => Clicks++;

    protected override void Update() => phase += Time.DeltaTime;

    private IEnumerator Pulse()
    {
        while (true)
        {
            for (int i = 0; i < 20; i++)
            {
                // The sine keeps the scale between 0.95 and 1.05.
                float s = 1f + 0.05f * MathF.Sin(phase * 6f + i);
                Node.LocalScale = new Vec3(s, s, 1f);
                yield return null;
            }

            yield return ShortRest;
        }
    }
}
