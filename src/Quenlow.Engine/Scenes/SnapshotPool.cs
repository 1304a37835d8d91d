namespace Quenlow.Engine.Scenes;

/// <summary>
/// Reusable lists for copying a node's children or behaviours before calling out of the engine,
/// where a callback may change the originals. Nested calls take their own list, so the pool grows
/// to the depth of the tree once and then allocates nothing.
/// </summary>
internal sealed class SnapshotPool<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Take(List<T> source)
    {
        List<T> list = Take();
        list.AddRange(source);
        return list;
    }

    /// <summary>An empty list for the caller to fill.</summary>
    public List<T> Take() => free.Count > 0 ? free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
