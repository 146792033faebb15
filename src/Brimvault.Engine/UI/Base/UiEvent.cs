namespace Brimvault.Engine;

/// <summary>A widget event (a click, a changed value): listeners run in the order they were added.</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>A widget event with a value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}
