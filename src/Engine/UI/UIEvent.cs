namespace VoltRunner.Engine;

/// <summary>A UI event with listeners. A listener added while the event is being raised is first called on the next raise.</summary>
public sealed class UIEvent
{
    private Action? _listeners;

    public bool HasListeners => _listeners is not null;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke() => _listeners?.Invoke();
}

/// <summary>A UI event carrying a value (a toggle's new state).</summary>
public sealed class UIEvent<T>
{
    private Action<T>? _listeners;

    public bool HasListeners => _listeners is not null;

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(T value) => _listeners?.Invoke(value);
}
