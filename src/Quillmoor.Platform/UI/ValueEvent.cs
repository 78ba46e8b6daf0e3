namespace Quillmoor.Platform.UI;

/// <summary>The listeners of a control's value change; each gets the new value.</summary>
public sealed class ValueEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners present when the change happened; ones added or removed meanwhile count from the next change.</summary>
    public void Invoke(T value)
    {
        var copy = listeners.Begin(out var n, out var outer);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var listener = copy[i];
                copy[i] = null!;
                listener(value);
            }
        }
        finally
        {
            listeners.End(outer);
        }
    }
}
