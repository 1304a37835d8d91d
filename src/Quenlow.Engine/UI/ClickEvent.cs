namespace Quenlow.Engine.UI;

/// <summary>An ordered list of click listeners; each runs once per click, in the order added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener; one added during the run waits for the next click.</summary>
    public void Invoke()
    {
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
