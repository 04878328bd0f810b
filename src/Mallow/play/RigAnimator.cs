using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Play;

/// <summary>
/// Gives a piece object its own state machine and rig, and plays the rig animation named after the
/// state the machine is in. Copies made from a template build fresh ones: a state machine or rig
/// shared between copies would share triggers and poses.
/// </summary>
public class RigAnimator : Component
{
    public string rigAddress = "";
    /// <summary>Child path of the node that draws the rig; empty for the object itself.</summary>
    public string rigChild = "";
    public Func<AnimatorController> controller = () => new AnimatorController();
    /// <summary>States in which the child "pic" (the object's still picture) gives way to the rig, as a lock bursts.</summary>
    public string[] hideImageIn = Array.Empty<string>();

    public Animator? animator;
    public RigPlayer? rig;
    private string _played = "";

    public override void Awake()
    {
        if (animator != null && rig != null) return;
        var target = rigChild.Length == 0 ? Node : Node.Find(rigChild) ?? Node;
        rig = target.AddComponent(RigPlayer.FromAddress(rigAddress));
        animator = Node.AddComponent(new Animator(controller()));
        _played = "";
        Follow();
    }

    public override void OnCloned(CloneMap map)
    {
        if (animator != null) Node.RemoveComponent(animator);
        if (rig != null) rig.Node.RemoveComponent(rig);
        animator = null;
        rig = null;
    }

    public override void Update(float dt) => Follow();

    private void Follow()
    {
        if (animator == null || rig == null) return;
        var state = animator.CurrentStateName;
        if (state == _played) return;
        _played = state;
        if (hideImageIn.Length > 0) Node.GetChild("pic")?.SetActive(!hideImageIn.Contains(state));
        if (rig.HasAnimation(state))
        {
            rig.SetAnimation(0, state, animator.CurrentState?.Clip?.Loop ?? false);
            rig.Update(0);
        }
    }

    // ---- the state machines of the board pieces

    /// <summary>A state per trigger, each entered from any state; clips last as long as the rig's animations.</summary>
    public static AnimatorController Loops(string name, string first, params (string State, float Length)[] states)
    {
        var c = new AnimatorController(name) { DefaultState = first };
        foreach (var (state, length) in states)
        {
            c.AddState(state, new AnimationClip(state, length, loop: true));
            c.AddAnyStateTransition(state, state);
        }
        return c;
    }

    public static AnimatorController Capybara() =>
        Loops("Capybara", "sleep", ("sleep", 2.4f), ("stand", 2f), ("run", 0.4f), ("sit", 2f));

    public static AnimatorController Key() => Loops("Key", "Idle", ("Idle", 2f));

    /// <summary>Idle, then "BrushwoodVanish" (0.6 s) to nothing, or "BrushwoodVanish_Rev" back to idle.</summary>
    public static AnimatorController Grass()
    {
        var c = Loops("Grass", "Idle", ("Idle", 2f));
        c.AddState("BrushwoodVanish", new AnimationClip("BrushwoodVanish", 0.6f));
        c.AddState("gone", null);
        c.AddState("BrushwoodVanish_Rev", new AnimationClip("BrushwoodVanish_Rev", 0.6f));
        c.AddAnyStateTransition("BrushwoodVanish", "BrushwoodVanish");
        c.AddTransition("BrushwoodVanish", "gone");
        c.AddTransition("BrushwoodVanish_Rev", "Idle");
        return c;
    }

    /// <summary>Idle, then "WallBoom" (0.8 s) to nothing.</summary>
    public static AnimatorController Lock()
    {
        var c = Loops("Lock", "Idle", ("Idle", 2f));
        c.AddState("WallBoom", new AnimationClip("WallBoom", 0.8f));
        c.AddState("gone", null);
        c.AddAnyStateTransition("WallBoom", "WallBoom");
        c.AddTransition("WallBoom", "gone");
        return c;
    }
}
