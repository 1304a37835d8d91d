namespace Quenlow.Engine.Graphics;

/// <summary>
/// Mesh builders of destroyed graphics, kept for the next graphics to draw. Short-lived graphics
/// (the dust of a line clear makes hundreds at once) then build their meshes without allocating.
/// Only small builders are kept, and only so many, so one burst or one huge mesh holds no memory for good.
/// </summary>
internal sealed class MeshBuilderPool
{
    private const int MaxKept = 2048;
    private const int MaxKeptVertexCapacity = 64;

    private readonly Stack<MeshBuilder> free = new();

    public int Count => free.Count;

    public MeshBuilder Rent() => free.Count > 0 ? free.Pop() : new MeshBuilder();

    public void Return(MeshBuilder builder)
    {
        if (free.Count < MaxKept && builder.VertexCapacity <= MaxKeptVertexCapacity)
        {
            builder.Clear();
            free.Push(builder);
        }
    }
}
