namespace Kiln.Ferro.Engine;

/// <summary>Originals to copies (nodes and components) of one <see cref="Node.Clone"/> call.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies in the copied subtree, else the original itself.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(original))]
    public T? Remap<T>(T? original) where T : class =>
        original != null && _map.TryGetValue(original, out var c) && c is T t ? t : original;

    public bool TryGetCopy<T>(T original, out T copy) where T : class
    {
        if (_map.TryGetValue(original, out var c) && c is T t) { copy = t; return true; }
        copy = original;
        return false;
    }

    public int Count => _map.Count;
}
