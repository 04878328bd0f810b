using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Animation;

/// <summary>
/// Tweens and the animator driven together by one frame loop, the way a capybara walks to its seat:
/// a sequence fires triggers from callbacks while it moves the node along a path.
/// </summary>
public class WalkScenarioTests : IDisposable
{
    private readonly TweenManager _tweens = new();
    private readonly IDisposable _scope;

    public WalkScenarioTests() { _scope = TweenManager.UseAsDefault(_tweens); }
    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Walk_sequence_switches_states_and_ends_seated()
    {
        var ctl = new AnimatorController();
        foreach (var s in new[] { "sleep", "stand", "run", "sit" })
        {
            ctl.AddState(new AnimationClip(s, 0.5f, loop: true));
            ctl.AddAnyStateTransition(s, s);
        }
        var root = new Node("things");
        var capy = root.AddChild(new Node("3_4"));
        var anim = capy.AddComponent(new Animator(ctl));
        var states = new List<string>();

        var seq = Tween.Sequence()
            .AppendCallback(() => anim.SetTrigger("run"))
            .Append(capy.DOPath([new Vector2(0, -1.4f), new Vector2(0, -2.8f)], 0.2f).SetEase(Ease.Linear))
            .Append(capy.DOMove(new Vector2(2.8f, -4f), 0.1f))
            .AppendCallback(() => anim.SetTrigger("sit"));
        bool done = false;
        seq.OnComplete(() => done = true);

        // One frame: tweens (a system), then component updates.
        void Frame(float dt)
        {
            _tweens.Update(dt);
            anim.Update(dt);
            states.Add(anim.CurrentStateName);
        }
        for (int i = 0; i < 30 && !done; i++) Frame(1 / 60f);
        Frame(1 / 60f);

        Assert.True(done);
        Assert.Equal(new Vector2(2.8f, -4f), capy.Position);
        Assert.Equal("run", states[0]);
        Assert.Equal("sit", states[^1]);
        Assert.Equal(new[] { "run", "sit" }, states.Distinct());
    }
}
