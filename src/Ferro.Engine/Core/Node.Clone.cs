using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kiln.Ferro.Engine;

public partial class Node
{
    /// <summary>
    /// Deep copy of this node and its subtree with all components, named as the original, placed
    /// last under <paramref name="parent"/> (or left without parent) before any hook runs. Fields of
    /// the copied components that point at nodes or components inside the subtree (directly, or as
    /// elements of lists and arrays) are remapped to the copies; then every copy gets
    /// <see cref="Component.OnCloned"/>, <see cref="Component.Awake"/> and, when active, OnEnable.
    /// </summary>
    public Node Clone(Node? parent = null)
    {
        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CopyTree(map, pairs);
        if (parent != null)
        {
            // Linked directly: the copies have had no OnEnable yet, so there is nothing to switch off.
            copy.Parent = parent;
            parent._children.Add(copy);
        }
        foreach (var (_, c) in pairs) RemapFields(c, map);
        foreach (var (_, c) in pairs) c.OnCloned(map);
        foreach (var (_, c) in pairs) c.Awake();
        foreach (var (_, c) in pairs)
            if (c.Enabled && !c.Destroyed && c.Node.ActiveInHierarchy) c.OnEnable();
        return copy;
    }

    private Node CopyTree(CloneMap map, List<(Component, Component)> pairs)
    {
        var n = new Node(Name)
        {
            Position = Position, Scale = Scale, Rotation = Rotation, Size = Size, Pivot = Pivot,
            ActiveSelf = ActiveSelf, Visible = Visible, Opacity = Opacity, SortingOrder = SortingOrder,
        };
        map.Add(this, n);
        foreach (var c in _components)
        {
            if (c.Destroyed || c.DestroyQueued) continue;
            var cc = c.CloneInto(n);
            if (cc.Node != n) n.Attach(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var ch in _children)
        {
            if (ch.IsDestroyed || ch.IsDestroying) continue;
            var chc = ch.CopyTree(map, pairs);
            chc.Parent = n;
            n._children.Add(chc);
        }
        return n;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RemapFieldCache = new();

    private static void RemapFields(Component c, CloneMap map)
    {
        var type = c.ReflectedType;
        if (!RemapFieldCache.TryGetValue(type, out var fields))
            RemapFieldCache.TryAdd(type, fields = FieldsToRemap(type));
        foreach (var f in fields)
        {
            var v = f.GetValue(c);
            switch (v)
            {
                case null: break;
                case Node or Component:
                    f.SetValue(c, map.Remap(v));
                    break;
                case Array arr:
                    var na = (Array)arr.Clone();
                    if (IsRef(arr.GetType().GetElementType()!))
                        for (int i = 0; i < na.Length; i++) { var e = na.GetValue(i); if (e != null) na.SetValue(map.Remap(e), i); }
                    f.SetValue(c, na);
                    break;
                case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    // A fresh list so the copy does not share (and grow) the original's.
                    var nl = NewListLike(v.GetType(), list.Count);
                    bool remap = IsRef(v.GetType().GetGenericArguments()[0]);
                    foreach (var e in list) nl.Add(remap && e != null ? map.Remap(e) : e);
                    f.SetValue(c, nl);
                    break;
            }
        }
    }

    private static bool IsRef(Type t) => typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
        || t == typeof(object) || t.IsInterface;

    // The list types are those of component fields, which exist as the original's values; their
    // constructors are kept for reflection by the dependency below.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<T> constructors are kept by the dependency declared here")]
    private static IList NewListLike(Type listType, int capacity) => (IList)Activator.CreateInstance(listType, capacity)!;

    // Every type between a component's own and Component derives from Component, whose annotation
    // keeps the fields of each of them.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the base types are components, annotated to keep their fields")]
    private static FieldInfo[] FieldsToRemap([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type t)
    {
        var result = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var ft = f.FieldType;
                bool candidate = IsRef(ft) || ft.IsArray ||
                    (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>));
                if (candidate && !typeof(Delegate).IsAssignableFrom(ft)) result.Add(f);
            }
        }
        return result.ToArray();
    }
}
