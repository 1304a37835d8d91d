using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

/// <summary>
/// The grains of one block's clear and their motion. A block makes it at its first clear and keeps
/// it for the next ones (one clear runs at a time), so a clear allocates nothing but the grains.
/// </summary>
internal sealed class DustGrains
{
    public readonly Node?[] nodes;
    public readonly Image?[] images;
    public readonly Vec2[] startPositions;
    public readonly Vec2[] velocities;
    public readonly float[] rotations;
    public readonly float[] lifetimes;
    public readonly float[] startScales;
    public readonly float[] gravity;
    public readonly float[] releaseDelays;

    public DustGrains(int capacity)
    {
        nodes = new Node?[capacity];
        images = new Image?[capacity];
        startPositions = new Vec2[capacity];
        velocities = new Vec2[capacity];
        rotations = new float[capacity];
        lifetimes = new float[capacity];
        startScales = new float[capacity];
        gravity = new float[capacity];
        releaseDelays = new float[capacity];
    }

    public int Capacity => nodes.Length;

    /// <summary>Slots in use by the current or the last clear.</summary>
    public int Count { get; set; }

    /// <summary>Lets go of the grains, destroying those still alive when asked; the slots are free again.</summary>
    public void Release(bool destroy)
    {
        for (int i = 0; i < Count; i++)
        {
            if (destroy)
            {
                nodes[i]?.Destroy();
            }

            nodes[i] = null;
            images[i] = null;
        }

        Count = 0;
    }
}
