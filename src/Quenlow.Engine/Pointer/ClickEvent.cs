namespace Quenlow.Engine.Pointer;

/// <summary>An ordered list of click listeners; each runs once per click, in the order added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();

    // The listeners as they stood when a click began; rebuilt only after a change, so clicking
    // allocates nothing and a listener that adds or removes others cannot make one run twice or be skipped.
    private Action[] snapshot = Array.Empty<Action>();
    private bool snapshotStale;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshotStale = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            snapshotStale = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshotStale = true;
    }

    /// <summary>Runs every listener present when the click began; changes made during the run apply from the next click.</summary>
    public void Invoke()
    {
        if (snapshotStale)
        {
            snapshot = listeners.ToArray();
            snapshotStale = false;
        }

        Action[] current = snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }
}
