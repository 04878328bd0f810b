namespace Kiln.Ferro.Engine;

public partial class Node
{
    /// <summary>Set on roots the engine owns (the persistent root, scene roots) so a node finds its engine by walking up.</summary>
    internal Engine? OwnerEngine;

    /// <summary>True from <see cref="Destroy"/> until the end of the frame; lookups, updates, drawing and input already skip the node.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The engine whose tree holds this node (its root is the persistent root or a scene root), else null.</summary>
    public Engine? Engine
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n.OwnerEngine;
        }
    }

    /// <summary>The services of this node's engine; outside any engine's tree, the services in use.</summary>
    public Services Services => Engine?.Services ?? Services.Current;

    /// <summary>
    /// Removes the node and its subtree at the end of the current frame (OnDisable and OnDestroy run
    /// then). A node outside any engine's tree goes at once.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroying) return;
        var engine = Engine;
        if (engine == null) { DestroyImmediate(); return; }
        IsDestroying = true;
        engine.QueueDestroy(this);
    }

    /// <summary>Removes the node and its subtree at once, calling OnDisable (when it was active) and OnDestroy on every component.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        DestroyTree(wasActive);
        var parent = Parent;
        parent?._children.Remove(this);
        Parent = null;
        OwnerEngine = null;
    }

    private void DestroyTree(bool wasActive)
    {
        foreach (var ch in _children.ToArray()) ch.DestroyTree(wasActive && ch.ActiveSelf);
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            if (wasActive && c.Enabled) c.OnDisable();
            c.Destroyed = true;
            c.OnDestroy();
        }
        IsDestroyed = true;
        IsDestroying = false;
    }

    /// <summary>Whether the node is gone or going: destroyed, or it or an ancestor waits for the end-of-frame destroy.</summary>
    public bool IsGone
    {
        get
        {
            for (var n = this; n != null; n = n.Parent) if (n.IsDestroyed || n.IsDestroying) return true;
            return false;
        }
    }
}
