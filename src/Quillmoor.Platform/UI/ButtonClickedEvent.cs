namespace Quillmoor.Platform.UI;

/// <summary>The listeners of a button's click (or of a switch's on or off).</summary>
public sealed class ButtonClickedEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; listeners added or removed meanwhile take effect from the next click.</summary>
    public void Invoke()
    {
        var copy = listeners.Begin(out var n, out var outer);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var listener = copy[i];
                copy[i] = null!;
                listener();
            }
        }
        finally
        {
            listeners.End(outer);
        }
    }
}
