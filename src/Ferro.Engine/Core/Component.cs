using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Behaviour or content attached to a node. The engine calls the hooks at fixed moments:
/// <see cref="Awake"/> when added, <see cref="Start"/> before the first update it gets,
/// <see cref="Update"/> every frame while the node is active in the tree, <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> when it becomes active or inactive in the tree (or is enabled or
/// disabled itself), <see cref="OnDestroy"/> when it is removed.
/// </summary>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component
{
    /// <summary>
    /// What the engine reaches by name on every component type, kept on all of them in a trimmed
    /// build: public methods (messages, animation events) and fields (remapped when a node is cloned).
    /// </summary>
    internal const DynamicallyAccessedMemberTypes Reflected = DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>This component's own type, with the members the engine reaches by name.</summary>
    [DynamicallyAccessedMembers(Reflected)]
    internal Type ReflectedType => GetType();

    private bool _enabled = true;

    public Node Node { get; internal set; } = null!;

    /// <summary>The services of this component's engine (the run's player state, audio, clock, ...).</summary>
    public Services Services => Node?.Services ?? Services.Current;

    /// <summary>A disabled component gets no updates, draws nothing and receives no input; switching calls OnEnable/OnDisable while the node is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node == null || Destroyed || !Node.ActiveInHierarchy) return;
            if (value) OnEnable(); else OnDisable();
        }
    }

    internal bool Started;
    internal bool Destroyed;
    internal bool DestroyQueued;

    public bool IsDestroyed => Destroyed;

    /// <summary>Enabled, not destroyed, and its node active in the tree.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && !DestroyQueued && Node != null && Node.ActiveInHierarchy && !Node.IsGone;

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

    /// <summary>Removes this component at the end of the frame (at once outside any engine's tree).</summary>
    public void Destroy()
    {
        if (Destroyed || DestroyQueued || Node == null) return;
        var engine = Node.Engine;
        if (engine == null) { Node.RemoveComponent(this); return; }
        DestroyQueued = true;
        engine.QueueDestroy(this);
    }

    /// <summary>
    /// Makes the copy of this component for <paramref name="target"/> when its node is cloned. The
    /// default is a field-by-field copy; fields holding nodes or components of the copied subtree
    /// (also inside lists and arrays) are pointed at their copies afterwards. Override to copy
    /// state that must not be shared (dictionaries, buffers).
    /// </summary>
    public virtual Component CloneInto(Node target)
    {
        var copy = (Component)MemberwiseClone();
        copy.Node = null!;
        copy.Started = false;
        copy.Destroyed = false;
        copy.DestroyQueued = false;
        return copy;
    }

    /// <summary>Called on the copy once the whole subtree is copied, to remap references the default pass does not see.</summary>
    public virtual void OnCloned(CloneMap map) { }

    /// <summary>Runs a routine owned by this component's node: it pauses while the node is inactive and stops when it is destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var engine = Node?.Engine ?? Engine.Current ?? throw new InvalidOperationException("no engine is running to host the routine");
        return engine.Routines.Start(routine, Node);
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();
}
