using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.Common;

/// <summary>
/// The controller of a screen. Its template builds the tree, adds the controller and hands it every
/// part it uses as a field; only then, once the screen is in the running tree, does the controller
/// start: <see cref="Created"/> once, then <see cref="Shown"/> each time the screen is shown (the
/// first time right after <see cref="Created"/>) and <see cref="Hidden"/> each time it is hidden or
/// removed while shown.
/// <para>
/// The engine enables a component the moment it is added, while the template is still building and
/// the fields are still empty. A screen therefore never works in Awake or OnEnable: it waits for the
/// engine's Start (before its first update, in the frame the screen arrives) or for being shown again
/// once it is in the tree, whichever comes first.
/// </para>
/// </summary>
public abstract class Screen : Component
{
    private bool _created;
    private bool _shown;

    /// <summary>True once <see cref="Created"/> has run.</summary>
    public bool IsCreated => _created;

    /// <summary>Whether the screen is a panel over another one (the back key closes it), not a scene's own screen.</summary>
    public virtual bool IsPanel => true;

    /// <summary>Once, when the screen is in the tree with all its parts: hook up presses and listeners.</summary>
    protected virtual void Created() { }

    /// <summary>Each time the screen is shown: fill it with the current state, play its entry motion.</summary>
    protected virtual void Shown() { }

    /// <summary>Each time the screen is hidden or removed after it was shown.</summary>
    protected virtual void Hidden() { }

    public sealed override void Start() => Enter();

    public sealed override void OnEnable()
    {
        // Still inside its template: the parts are not handed in yet; Start comes for it.
        if (!_created && Node.Engine == null) return;
        Enter();
    }

    public sealed override void OnDisable()
    {
        if (!_shown) return;
        _shown = false;
        Hidden();
    }

    private void Enter()
    {
        if (!_created)
        {
            _created = true;
            Created();
        }
        if (_shown || !IsActiveAndEnabled) return;
        _shown = true;
        Shown();
    }

    public override Component CloneInto(Node target)
    {
        var copy = (Screen)base.CloneInto(target);
        copy._created = false;
        copy._shown = false;
        return copy;
    }
}
