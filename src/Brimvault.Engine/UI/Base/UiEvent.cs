namespace Brimvault.Engine;

/// <summary>A widget event (a click, a changed value): listeners run in the order they were added.</summary>
public sealed class UiEvent
{
    // Nearly every event has one listener or none: that one is held as it is, and a list is made at the second.
    Action? _only;
    List<Action>? _listeners;

    public int ListenerCount => _listeners?.Count ?? (_only is null ? 0 : 1);

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_listeners is not null) _listeners.Add(listener);
        else if (_only is null) _only = listener;
        else
        {
            _listeners = [_only, listener];
            _only = null;
        }
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners is not null) _listeners.Remove(listener);
        else if (_only is not null && _only.Equals(listener)) _only = null;
    }

    public void RemoveAllListeners()
    {
        _only = null;
        _listeners?.Clear();
    }

    /// <summary>Calls the listeners there were when it was raised, whatever they add or remove meanwhile.</summary>
    public void Invoke()
    {
        if (_listeners is null)
        {
            _only?.Invoke();
            return;
        }
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>A widget event with a value.</summary>
public sealed class UiEvent<T>
{
    Action<T>? _only;
    List<Action<T>>? _listeners;

    public int ListenerCount => _listeners?.Count ?? (_only is null ? 0 : 1);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_listeners is not null) _listeners.Add(listener);
        else if (_only is null) _only = listener;
        else
        {
            _listeners = [_only, listener];
            _only = null;
        }
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners is not null) _listeners.Remove(listener);
        else if (_only is not null && _only.Equals(listener)) _only = null;
    }

    public void RemoveAllListeners()
    {
        _only = null;
        _listeners?.Clear();
    }

    /// <summary>Calls the listeners there were when it was raised, whatever they add or remove meanwhile.</summary>
    public void Invoke(T value)
    {
        if (_listeners is null)
        {
            _only?.Invoke(value);
            return;
        }
        foreach (var l in _listeners.ToArray()) l(value);
    }
}
