namespace Quillmoor.Platform.UI;

/// <summary>
/// The listeners of a control's event and the copy a call round runs on, so listeners added or
/// removed meanwhile count from the next round. The copy is reused, and a listener that raises the
/// event again (re-entrantly) gets a copy of its own, so the outer round stays intact.
/// </summary>
internal sealed class ListenerList<T>
    where T : Delegate
{
    private readonly List<T> listeners = [];
    private T[] snapshot = [];
    private bool invoking;

    public int Count => listeners.Count;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void Remove(T listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    /// <summary>The listeners of one round, the first <paramref name="count"/> of the array; end the round with <see cref="End"/>.</summary>
    public T[] Begin(out int count, out bool outer)
    {
        count = listeners.Count;
        var copy = invoking ? new T[count] : snapshot.Length >= count ? snapshot : snapshot = new T[count];
        listeners.CopyTo(copy);
        outer = !invoking;
        invoking = true;
        return copy;
    }

    public void End(bool outer)
    {
        if (outer)
        {
            invoking = false;
        }
    }
}
