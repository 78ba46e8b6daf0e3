namespace Quillmoor.Platform.UI;

/// <summary>The listeners of a slider's value change; each gets the new value.</summary>
public sealed class SliderEvent
{
    private readonly List<Action<float>> listeners = [];

    public int listenerCount => listeners.Count;

    public void AddListener(Action<float> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<float> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners present when the change happened.</summary>
    public void Invoke(float value)
    {
        if (listeners.Count == 0)
        {
            return;
        }

        foreach (var listener in listeners.ToArray())
        {
            listener(value);
        }
    }
}
