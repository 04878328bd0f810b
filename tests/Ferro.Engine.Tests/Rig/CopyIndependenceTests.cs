/*
 * Builds a template node with one animated component, clones the node, then drives the clone and
 * checks that the template saw nothing. One test does this for a RigPlayer, the other for an
 * Animator fed by Controller. In both, the listener is attached before the clone is made, since
 * only then could it leak into the copy.
 */
namespace Kiln.Ferro.Engine.Tests.Rig;

/// <summary>
/// Board pieces are copies of one template: a copy's animation, triggers and listeners must be its
/// own, or tapping one capybara would animate every other.
/// </summary>
public class CopyIndependenceTests
{
    private static AnimatorController Controller()
    {
        var ctl = new AnimatorController("capy");
        foreach (var name in new[] { "sleep", "stand", "run" })
        {
            ctl.AddState(new AnimationClip(name, 1f, loop: true));
            ctl.AddAnyStateTransition(name, name);
        }
        return ctl;
    }

    [Fact]
    public void A_copied_rig_plays_and_listens_on_its_own()
    {
        var template = new Node("tpl");
        var rig = template.AddComponent(new RigPlayer(RigFixture.Data()));
        rig.SetSkin("01");
        rig.SetAnimation(0, "sleep", true);
        int templateCompletes = 0;
        rig.Complete += (_, _) => templateCompletes++;

        var copy = template.Clone();
        var copyRig = copy.GetComponent<RigPlayer>()!;
        Assert.Equal(rig.Skin, copyRig.Skin);
        // The skin is carried over but the running track is not: a copy starts with empty tracks.
        Assert.Null(copyRig.GetCurrent(0));

        // "In" lasts 0.5 s, so a step of 1 s takes the copy past its completion, which the
        // template's counter must not see.
        copyRig.SetAnimation(0, "In", false);
        copyRig.Update(1f);
        Assert.Equal(0, templateCompletes);
        Assert.Equal("sleep", rig.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_copied_animator_keeps_its_own_triggers_and_listeners()
    {
        var template = new Node("tpl");
        var anim = template.AddComponent(new Animator(Controller()));
        var ended = new List<string>();
        anim.OnStateEnd += ended.Add;

        var copy = template.Clone().GetComponent<Animator>()!;
        copy.SetTrigger("run");
        copy.Update(0.1f);
        anim.Update(0.1f);

        Assert.Equal("run", copy.CurrentStateName);
        Assert.Equal("sleep", anim.CurrentStateName);
        // With the 0.1 s before, this passes the end of the 1 s "run" clip, so a shared listener
        // would have had its chance to record a name.
        copy.Update(2f);
        Assert.Empty(ended);
    }
}
