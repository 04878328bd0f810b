/*
 * Exercises AnimatorJson.Parse, which turns a JSON text into an animator controller. One test
 * parses a complete controller, checks its states and clips, then plays it on a small node tree,
 * so that curves, speeds and events are shown to work and not just to be stored. The other feeds
 * it broken texts and expects a FormatException that tells what is wrong.
 */
namespace Kiln.Ferro.Engine.Tests.Animation;

public class AnimatorJsonTests
{
    private const string Grass = """
    {
      "name": "Grass",
      "default": "idle",
      "clips": {
        "Idle": { "length": 1, "loop": true, "curves": { "": { "rotation": [[0, -2], [0.5, 2], [1, -2]] } } },
        "BrushwoodVanish": {
          "length": 0.5,
          "curves": { "leaf": { "opacity": [[0, 1], [0.5, 0]], "active": [[0, true], [0.5, false]] } },
          "events": [[0.45, "AnimEventCall", ""], [0.5, "Done"]]
        }
      },
      "states": {
        "idle": { "clip": "Idle" },
        "BrushwoodVanish": { "clip": "BrushwoodVanish", "speed": 2 },
        "gone": {}
      },
      "anyState": { "BrushwoodVanish": "BrushwoodVanish" },
      "transitions": [ { "from": "BrushwoodVanish", "to": "gone" } ]
    }
    """;

    [Fact]
    public void Reads_states_clips_and_transitions_that_play()
    {
        var ctl = AnimatorJson.Parse(Grass);
        Assert.Equal("idle", ctl.DefaultState);
        Assert.Equal(new[] { "Idle", "BrushwoodVanish" }, ctl.Clips.Select(c => c.Name));
        var vanish = ctl.GetState("BrushwoodVanish")!;
        Assert.Equal(2f, vanish.Speed);
        Assert.Equal(new[] { new AnimationEvent(0.45f, "AnimEventCall", ""), new AnimationEvent(0.5f, "Done") }, vanish.Clip!.Events);

        var node = new Node("grass");
        var leaf = node.AddChild(new Node("leaf"));
        var anim = node.AddComponent(new Animator(ctl));
        var events = new List<string>();
        anim.OnEvent += (f, _) => events.Add(f);
        anim.SetTrigger("BrushwoodVanish");
        anim.Update(0.1f);                  // 0.2 s of clip at speed 2
        // Opacity falls from 1 to 0 over 0.5 s, so 0.2 s in it is 1 - 0.2 / 0.5 = 0.6.
        Assert.Equal(0.6f, leaf.Opacity, 4);
        // Adds 0.4 s of clip, 0.6 s in all, which passes the end at 0.5 s. The last keys and the
        // event at the very end must still apply before the move to "gone", which has no clip to
        // change the leaf again.
        anim.Update(0.2f);
        Assert.True(anim.IsInState("gone"));
        Assert.False(leaf.ActiveSelf);
        Assert.Equal(new[] { "AnimEventCall", "Done" }, events);
    }

    /// <summary>
    /// The clip rows still declare a state, so the "no states" refusal cannot hide the error that
    /// is meant.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{}", "no states")]
    [InlineData("""{"states":{"a":{"clip":"X"}}}""", "unknown clip 'X'")]
    [InlineData("""{"states":{"a":{}},"default":"b"}""", "default state 'b'")]
    [InlineData("""{"states":{"a":{}},"transitions":[{"from":"a","to":"c"}]}""", "no state 'c'")]
    [InlineData("""{"clips":{"c":{"loop":true}},"states":{"a":{}}}""", "needs a length")]
    [InlineData("""{"clips":{"c":{"length":1,"curves":{"":{"spin":[[0,1]]}}}},"states":{"a":{}}}""", "unknown property 'spin'")]
    [InlineData("""{"clips":{"c":{"length":1,"events":[[0]]}},"states":{"a":{}}}""", "events must be")]
    public void Malformed_controllers_are_refused_with_a_reason(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AnimatorJson.Parse(json));
        Assert.Contains(expected, e.Message);
    }
}
