using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// One object of the scene tree. Positions are local to the parent's origin, y up, in the
/// parent's units (layout units under the canvas, world units under a board). Rotation is in
/// degrees, counter-clockwise. <see cref="Size"/> and <see cref="Pivot"/> describe the node's
/// rectangle for widgets and hit tests: it spans -Pivot*Size .. (1-Pivot)*Size around the origin.
/// </summary>
public partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public Vector2 Position { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;
    public float Rotation { get; set; }
    public Vector2 Size { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Own active flag; the node takes part in updates, drawing and input only when it and all its ancestors are active.</summary>
    public bool ActiveSelf { get; private set; } = true;
    /// <summary>Own visible flag: an invisible node still updates but is neither drawn nor hit.</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Own opacity, 0..1; multiplied down the tree.</summary>
    public float Opacity { get; set; } = 1f;
    /// <summary>Higher draws later (on top) among siblings; equal orders keep child order.</summary>
    public int SortingOrder { get; set; }
    /// <summary>
    /// Whether this node's drawing covers the whole canvas with opaque pixels (a full-screen panel
    /// with its own backdrop): while it is drawn whole (active, visible, fully opaque, neither moved,
    /// scaled nor turned), the siblings drawn before it are hidden under it and the draw leaves them
    /// out. Updates and hit tests are unchanged.
    /// </summary>
    public bool CoversCanvas { get; set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>The draw pass (<see cref="DrawContext.Pass"/>) in which a clipping scroll area found this node wholly outside its viewport; the node is not drawn in that pass.</summary>
    internal long ClippedOutInPass { get; set; }

    public Node(string name = "Node") { Name = name; }

    public bool ActiveInHierarchy => ActiveSelf && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);

    /// <summary>The node's rectangle in its own local units (x, y = bottom-left).</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Transform from this node's local space to its parent's.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(Scale) *
        Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(Position);

    /// <summary>Transform from this node's local space to the root's space.</summary>
    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector2 WorldPosition
    {
        get => Parent == null ? Position : Vector2.Transform(Position, Parent.WorldMatrix);
        set
        {
            if (Parent == null) { Position = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            Position = Vector2.Transform(value, inv);
        }
    }

    public Node AddChild(Node child, int index = -1)
    {
        if (child == this) throw new InvalidOperationException($"node '{Name}' cannot be its own child");
        for (var a = Parent; a != null; a = a.Parent)
            if (a == child) throw new InvalidOperationException($"node '{child.Name}' cannot be moved under its own descendant '{Name}'");
        bool was = child.ActiveInHierarchy;
        child.Parent?._children.Remove(child);
        child.Parent = this;
        if (index < 0 || index > _children.Count) _children.Add(child); else _children.Insert(index, child);
        bool now = child.ActiveInHierarchy;
        if (was != now && child.ActiveSelf) child.NotifyActiveChanged(now);
        return child;
    }

    public Node SetParent(Node? parent)
    {
        if (parent == null)
        {
            if (Parent == null) return this;
            bool was = ActiveInHierarchy;
            Parent._children.Remove(this);
            Parent = null;
            if (!was && ActiveInHierarchy) NotifyActiveChanged(true);
        }
        else parent.AddChild(this);
        return this;
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;
    public void SetAsFirstSibling() { if (Parent != null) { Parent._children.Remove(this); Parent._children.Insert(0, this); } }
    public void SetAsLastSibling() { if (Parent != null) { Parent._children.Remove(this); Parent._children.Add(this); } }

    /// <summary>Moves the node to that place among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        bool was = ActiveInHierarchy;
        ActiveSelf = active;
        bool now = ActiveInHierarchy;
        if (was != now) NotifyActiveChanged(now);
    }

    internal void NotifyActiveChanged(bool now)
    {
        foreach (var c in _components.ToArray())
        {
            if (!c.Enabled || c.Destroyed) continue;
            if (now) c.OnEnable(); else c.OnDisable();
        }
        foreach (var ch in _children.ToArray()) if (ch.ActiveSelf) ch.NotifyActiveChanged(now);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        component.Awake();
        if (ActiveInHierarchy && component.Enabled) component.OnEnable();
        return component;
    }

    /// <summary>Hooks a component up without calling its hooks (clones call them once remapped).</summary>
    internal void Attach(Component component)
    {
        if (component.Node != null && component.Node != this)
            throw new InvalidOperationException($"component {component.GetType().Name} already belongs to node '{component.Node.Name}'");
        component.Node = this;
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.Destroyed).OfType<T>();

    /// <summary>First component of that kind on this node or below it (depth-first, in child order).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            if (ch.IsDestroyed || ch.IsDestroying) continue;
            var f = ch.GetComponentInChildren<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Components of that kind on this node and below it, depth-first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(this, result, includeInactive);
        return result;
    }

    private static void CollectInChildren<T>(Node n, List<T> into, bool includeInactive) where T : class
    {
        if (n.IsDestroyed || n.IsDestroying || (!includeInactive && !n.ActiveSelf)) return;
        into.AddRange(n.GetComponents<T>());
        foreach (var ch in n._children) CollectInChildren(ch, into, includeInactive);
    }

    /// <summary>First component of that kind on this node or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void RemoveComponent(Component c)
    {
        if (!_components.Remove(c)) return;
        if (c.Destroyed) return;
        if (c.Enabled && ActiveInHierarchy) c.OnDisable();
        c.Destroyed = true;
        c.OnDestroy();
    }

    /// <summary>First direct child of that name, or null. Nodes waiting for destruction are already gone for lookups.</summary>
    public Node? GetChild(string name)
    {
        foreach (var c in _children) if (c.Name == name && !c.IsDestroyed && !c.IsDestroying) return c;
        return null;
    }

    /// <summary>Child by index (in child order).</summary>
    public Node GetChild(int index) => _children[index];

    public int ChildCount => _children.Count;

    /// <summary>Finds by "a/b/c" path of direct-child names below this node.</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            cur = cur.GetChild(part);
            if (cur == null) return null;
        }
        return cur;
    }

    /// <summary>First descendant (depth-first, in child order) with that name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed || c.IsDestroying) continue;
            if (c.Name == name) return c;
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    public IEnumerable<Node> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    /// <summary>Whether <paramref name="other"/> is this node or lies below it.</summary>
    public bool IsSelfOrAncestorOf(Node? other)
    {
        for (var n = other; n != null; n = n.Parent) if (n == this) return true;
        return false;
    }

    /// <summary>"Root/Canvas/Main" style path from the tree's root, for logs and errors.</summary>
    public string PathFromRoot => Parent == null ? Name : Parent.PathFromRoot + "/" + Name;

    public override string ToString() => Name;
}
