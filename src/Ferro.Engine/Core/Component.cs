namespace Kiln.Ferro.Engine;

/// <summary>
/// Behaviour or content attached to a node. The engine calls the hooks at fixed moments:
/// <see cref="Awake"/> when added, <see cref="Start"/> before the first update it gets,
/// <see cref="Update"/> every frame while the node is active in the tree, <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> when it becomes active or inactive in the tree, <see cref="OnDestroy"/>
/// when it is removed.
/// </summary>
public abstract class Component
{
    public Node Node { get; internal set; } = null!;
    public bool Enabled { get; set; } = true;
    internal bool Started;
    internal bool Destroyed;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update(float dt) { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Draws this component's content. <paramref name="ctx"/> carries the node's transform and opacity.</summary>
    public virtual void Draw(DrawContext ctx) { }

    /// <summary>Called after the node's children were drawn (to close a clip, draw an overlay).</summary>
    public virtual void DrawAfterChildren(DrawContext ctx) { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
