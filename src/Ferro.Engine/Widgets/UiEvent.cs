namespace Kiln.Ferro.Engine;

/// <summary>
/// A list of listeners that screens attach to a widget (<c>btn.onClick.AddListener(...)</c>).
/// Listeners run in the order added; one that is added or removed during an invoke takes effect
/// from the next invoke, so a handler may safely remove itself.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>Listeners that take the widget's new value (a toggle's state, an input's text).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

/// <summary>What a button raises when clicked.</summary>
public sealed class ButtonClickedEvent : UiEvent { }
