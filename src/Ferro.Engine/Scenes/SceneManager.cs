using System.Collections;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Scenes by name. A scene is a build function that returns its root node; loading one destroys the
/// roots of the current scene (the engine's persistent root stays) and puts the built tree in their place.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<Node>> _builders = new();
    private readonly List<Node> _roots = new();

    internal SceneManager(Engine engine) { _engine = engine; }

    /// <summary>Name of the scene loaded last, or null before the first load.</summary>
    public string? ActiveName { get; private set; }

    /// <summary>Raised after a scene has been built and put in place, with its name.</summary>
    public event Action<string>? Loaded;

    public IReadOnlyList<Node> Roots
    {
        get
        {
            // A root moved under another node, or destroyed, is no longer a root.
            _roots.RemoveAll(r => r.IsDestroyed || r.Parent != null);
            return _roots;
        }
    }

    public void Register(string name, Func<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool Has(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Replaces the current scene with a fresh build of <paramref name="name"/> and answers its root.</summary>
    public Node Load(string name)
    {
        var build = Builder(name);
        _engine.Mark("before the scene load");
        foreach (var r in _roots.ToArray()) r.DestroyImmediate();
        _roots.Clear();
        _engine.Mark("old scene destroyed");
        ActiveName = name;
        var root = build() ?? throw new InvalidOperationException($"scene '{name}' built no root node");
        AddRoot(root);
        _engine.Mark($"scene {name} built");
        Loaded?.Invoke(name);
        _engine.Mark("scene load handlers");
        return root;
    }

    /// <summary>Loads the scene in a later frame (on the routine host, so it outlives the old scene) and then calls <paramref name="done"/>.</summary>
    public RoutineHandle LoadAsync(string name, Action? done = null)
    {
        Builder(name); // an unknown scene fails now, at the caller
        return _engine.Routines.Start(LoadLater(name, done));
    }

    private IEnumerator LoadLater(string name, Action? done)
    {
        yield return null;
        Load(name);
        done?.Invoke();
    }

    /// <summary>Adds another root to the current scene; it goes with the scene's next replacement.</summary>
    public Node AddRoot(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.SetParent(null);
        root.OwnerEngine = _engine;
        if (!_roots.Contains(root)) _roots.Add(root);
        return root;
    }

    /// <summary>The first root of the current scene with that name, else the first such child of a root.</summary>
    public Node? GetRoot(string name)
    {
        foreach (var r in Roots) if (r.Name == name && !r.IsGone) return r;
        foreach (var r in Roots) { var c = r.GetChild(name); if (c != null) return c; }
        return null;
    }

    internal void Forget(Node n) => _roots.Remove(n);

    private Func<Node> Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b
            : throw new KeyNotFoundException($"scene '{name}' is not registered (known: {string.Join(", ", _builders.Keys.Order())})");
}
