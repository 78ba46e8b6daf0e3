namespace Quillmoor.Platform.UI;

/// <summary>The listeners of a button's tap.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool invoking;

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; listeners added or removed meanwhile take effect from the next tap.</summary>
    public void Invoke()
    {
        var n = listeners.Count;

        // A listener that taps again (re-entrantly) gets its own copy so the outer loop stays intact.
        var copy = invoking ? new Action[n] : snapshot.Length >= n ? snapshot : snapshot = new Action[n];
        listeners.CopyTo(copy);
        var outer = !invoking;
        invoking = true;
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
            if (outer)
            {
                invoking = false;
            }
        }
    }
}
