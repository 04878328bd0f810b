namespace Kiln.Ferro.Engine;

/// <summary>
/// A value that tells who shows it when it changes. <see cref="Bind"/> calls the watcher at once
/// with the current value, so a counter bound to it can never show a stale number; setting an
/// equal value calls nobody.
/// </summary>
public sealed class Bindable<T>
{
    private T _value;
    private readonly IEqualityComparer<T> _comparer;

    public Bindable(T initial = default!, IEqualityComparer<T>? comparer = null)
    {
        _value = initial;
        _comparer = comparer ?? EqualityComparer<T>.Default;
    }

    /// <summary>Raised with the new value after every change.</summary>
    public event Action<T>? Changed;

    public T Value
    {
        get => _value;
        set
        {
            if (_comparer.Equals(_value, value)) return;
            _value = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Calls <paramref name="watcher"/> now and after every change until the returned handle is disposed.</summary>
    public IDisposable Bind(Action<T> watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        Changed += watcher;
        watcher(_value);
        return new Unbinder(this, watcher);
    }

    /// <summary>Drops every watcher (a program reset).</summary>
    public void UnbindAll() => Changed = null;

    /// <summary>Sets the value without telling anyone (loading a record before any screen exists).</summary>
    public void SetSilently(T value) => _value = value;

    public override string ToString() => _value?.ToString() ?? "";

    private sealed class Unbinder(Bindable<T> owner, Action<T> watcher) : IDisposable
    {
        private Action<T>? _watcher = watcher;

        public void Dispose()
        {
            if (_watcher == null) return;
            owner.Changed -= _watcher;
            _watcher = null;
        }
    }
}
