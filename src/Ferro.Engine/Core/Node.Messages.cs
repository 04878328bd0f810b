using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Kiln.Ferro.Engine;

public partial class Node
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> MessageCache = new();

    /// <summary>
    /// Calls the public instance method <paramref name="name"/> (taking no parameter or one) on the
    /// components of this node, else of the nearest ancestor that has such a method. Answers false,
    /// doing nothing, when no node up the tree receives it. A receiver's exception reaches the caller.
    /// </summary>
    public bool SendMessageUpwards(string name, object? arg = null)
    {
        for (var n = this; n != null; n = n.Parent)
            if (n.SendMessage(name, arg)) return true;
        return false;
    }

    /// <summary>Calls the method <paramref name="name"/> on this node's own components; false when none has it.</summary>
    public bool SendMessage(string name, object? arg = null)
    {
        bool delivered = false;
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            var m = PickMethod(c.ReflectedType, name, arg);
            if (m == null) continue;
            delivered = true;
            var args = m.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { arg };
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
        return delivered;
    }

    private static MethodInfo? PickMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type t, string name, object? arg)
    {
        if (!MessageCache.TryGetValue((t, name), out var candidates))
        {
            candidates = t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                .OrderBy(m => m.GetParameters().Length)
                .ToArray();
            MessageCache.TryAdd((t, name), candidates);
        }
        // With an argument prefer the one-parameter form that accepts it; without, the bare form.
        MethodInfo? bare = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { bare ??= m; continue; }
            var pt = ps[0].ParameterType;
            bool fits = arg == null
                ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null
                : pt.IsInstanceOfType(arg);
            if (fits && (arg != null || bare == null)) return m;
        }
        return bare;
    }
}
