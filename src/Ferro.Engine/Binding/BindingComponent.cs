namespace Kiln.Ferro.Engine;

/// <summary>
/// Keeps a node's view bound to a <see cref="Bindable{T}"/> while the node is shown: bound (with an
/// immediate call) on enable, unbound on disable and destroy, so a hidden or closed screen is never
/// called and a shown one always holds the current value.
/// </summary>
public sealed class BindingComponent<T> : Component
{
    public Bindable<T>? Source;
    public Action<T>? Watcher;
    private IDisposable? _handle;

    public override void OnEnable()
    {
        if (Source == null || Watcher == null || _handle != null) return;
        _handle = Source.Bind(Watcher);
    }

    public override void OnDisable() => Unbind();
    public override void OnDestroy() => Unbind();

    private void Unbind()
    {
        _handle?.Dispose();
        _handle = null;
    }

    public override Component CloneInto(Node target)
    {
        var copy = (BindingComponent<T>)base.CloneInto(target);
        copy._handle = null;
        return copy;
    }
}

public static class BindingExtensions
{
    /// <summary>Shows <paramref name="source"/> through <paramref name="watcher"/> while <paramref name="node"/> is active in the tree.</summary>
    public static BindingComponent<T> BindTo<T>(this Node node, Bindable<T> source, Action<T> watcher)
    {
        // Fields first: adding the component to an active node enables it at once.
        return node.AddComponent(new BindingComponent<T> { Source = source, Watcher = watcher });
    }
}
