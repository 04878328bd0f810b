/*
 * Drives a RigPlayer by hand and checks the pose, sprites, events and quads that come out. Time
 * moves only through Update, so each expected value follows from the steps given and the keys in
 * RigFixture.Json. A track holds a current entry and may have another queued behind it;
 * SetAnimation replaces the current one, AddAnimation queues, and higher tracks are laid over
 * lower ones. Handlers run inside Update and may change the tracks it is working on, which several
 * tests rely on.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Rig;

public class RigPlayerTests
{
    /// <summary>
    /// The result order is body, eyes, hat, scarf, which is also the column order of the expected
    /// arrays in SkinCases.
    /// </summary>
    private static string?[] Sprites(RigPlayer p) =>
        new[] { "body", "eyes", "hat", "scarf" }.Select(p.GetPartSprite).ToArray();

    /// <summary>
    /// Each row is the skins in the order applied, then the sprites expected. A skin changes only
    /// the parts it names: in the last row "02" replaces the body but says nothing of the scarf, so
    /// Scarf01 from "01" stays.
    /// </summary>
    public static TheoryData<string[], string?[]> SkinCases => new()
    {
        { [], ["BodyBase", "EyesOpen", null, null] },
        { ["01"], ["Body01", "EyesOpen", null, "Scarf01"] },
        { ["01", "Head/Head03"], ["Body01", "EyesOpen", "Hat03", null] },        // later skin hides the scarf
        { ["Head/Head03", "01"], ["Body01", "EyesOpen", "Hat03", "Scarf01"] },   // order matters
        { ["01", "02", "Head/Head04"], ["Body02", "EyesOpen", "Hat04", "Scarf01"] },
    };

    [Theory]
    [MemberData(nameof(SkinCases))]
    public void Skins_apply_in_order_over_the_default_sprites(string[] skins, string?[] expected)
    {
        var p = RigFixture.Player(out _);
        p.SetSkins(skins);
        Assert.Equal(expected, Sprites(p));
        Assert.Equal(skins, p.Skin);
    }

    [Fact]
    public void Unknown_names_leave_the_state_as_it_was()
    {
        var warnings = new List<string>();
        Action<string> listen = warnings.Add;
        // The event is static and outlives the test, hence the removal in the finally block.
        AnimationLog.Warning += listen;
        try
        {
            var p = RigFixture.Player(out _);
            p.SetSkin("01");
            var entry = p.SetAnimation(0, "sleep", true);
            p.Update(0.3f);

            // A refused name must leave the skin, the playing entry and its queue untouched: the
            // same entry is still current below and nothing has been queued after it.
            p.SetSkin("Nope");
            Assert.Equal(new[] { "01" }, p.Skin);
            Assert.Null(p.SetAnimation(0, "nope", false));
            Assert.Null(p.AddAnimation(0, "nope", false, 0));
            Assert.Same(entry, p.GetCurrent(0));
            Assert.Null(entry!.Next);
            Assert.False(p.HasSkin("Nope"));
            Assert.False(p.HasAnimation("nope"));

            // A combined skin keeps the names it knows.
            p.SetSkins("02", "Face/Face99");
            Assert.Equal(new[] { "02" }, p.Skin);
            Assert.Contains(warnings, w => w.Contains("Face/Face99"));
            Assert.Contains(warnings, w => w.Contains("nope"));
        }
        finally { AnimationLog.Warning -= listen; }
    }

    [Fact]
    public void Keyed_values_interpolate_and_sprites_step()
    {
        var p = RigFixture.Player(out _);
        Assert.Equal(0.2f, RigFixture.PartPosition(p, "body").Y, 4);
        p.SetAnimation(0, "sleep", loop: true);
        p.Update(0.3f);
        // 0.3 s is halfway between the keys at 0 and 0.6, so y is halfway from 0.2 to 0.15.
        Assert.Equal(0.175f, RigFixture.PartPosition(p, "body").Y, 4);
        Assert.Equal("EyesClosed", p.GetPartSprite("eyes"));
        p.Update(0.6f);                      // 0.9 s: between 0.15 and 0.2
        Assert.Equal(0.175f, RigFixture.PartPosition(p, "body").Y, 4);
        // Children follow their parent's keyed pose: the head rides on the squashed body (scaleY 0.975).
        Assert.Equal(0.175f + 0.25f * 0.975f, RigFixture.PartPosition(p, "head").Y, 1e-4f);
        // Clearing puts the rest pose and default sprite back at once, with no Update in between.
        p.ClearTrack(0);
        Assert.Equal(0.2f, RigFixture.PartPosition(p, "body").Y, 4);
        Assert.Equal("EyesOpen", p.GetPartSprite("eyes"));
    }

    [Fact]
    public void Higher_tracks_override_only_what_they_key()
    {
        var p = RigFixture.Player(out _);
        p.SetAnimation(0, "In", false);   // keys body x
        p.SetAnimation(1, "nod", true);   // keys body y
        p.SetAnimation(2, "sleep", true); // keys body y too, and wins
        p.Update(0.25f);
        var body = RigFixture.PartPosition(p, "body");
        // "In" is halfway through its 0.5 s, so x is halfway from -1 to 0; the two tracks above do
        // not key x and leave it alone.
        Assert.Equal(-0.5f, body.X, 4);
        // "sleep" is 0.25 s into its first 0.6 s span, giving about 0.179; "nod" would give 1,
        // which is what shows once track 2 is cleared.
        Assert.Equal(0.2f + (0.15f - 0.2f) * 0.25f / 0.6f, body.Y, 4);
        p.ClearTrack(2);
        Assert.Equal(1f, RigFixture.PartPosition(p, "body").Y, 4);
    }

    [Fact]
    public void Queued_animation_starts_when_the_first_ends()
    {
        var p = RigFixture.Player(out _);
        var order = new List<string>();
        p.Complete += (e, name) => order.Add("complete:" + name);
        var first = p.SetAnimation(0, "In", false)!;
        first.End += e => order.Add("end:" + e.Name);
        var idle = p.AddAnimation(0, "idle", true, 0)!;
        p.Update(0.4f);
        Assert.Same(first, p.GetCurrent(0));
        // This reaches 0.6 s. "In" ends at 0.5, and the 0.1 s left over is passed on to "idle" in
        // the same step.
        p.Update(0.2f);
        Assert.Same(idle, p.GetCurrent(0));
        Assert.Equal(0.1f, idle.TrackTime, 4);
        // Complete is raised before End when an entry gives way to the next.
        Assert.Equal(new[] { "complete:In", "end:In" }, order);
        Assert.Equal(0f, RigFixture.PartPosition(p, "body").X, 4);   // "In" no longer applies
    }

    [Fact]
    public void Queued_after_a_loop_waits_for_the_cycle_end_and_its_delay()
    {
        var p = RigFixture.Player(out _);
        p.SetAnimation(0, "idle", true);
        p.Update(0.3f);
        var next = p.AddAnimation(0, "In", false, delay: 0.5f)!;
        p.Update(0.6f);   // 0.9 s: idle still in its first cycle
        Assert.Equal("idle", p.GetCurrent(0)!.Name);
        p.Update(0.3f);   // cycle ended at 1.0; 0.2 s of the delay spent
        Assert.Same(next, p.GetCurrent(0));
        // The entry is already current while its delay runs, but its own time stands still until
        // the delay is used up.
        Assert.Equal(0f, next.TrackTime);
        p.Update(0.4f);   // delay done after 0.3, then 0.1 played
        Assert.Equal(0.1f, next.TrackTime, 4);
    }

    [Fact]
    public void Adding_to_an_empty_track_or_after_a_finished_once_plays_it()
    {
        var p = RigFixture.Player(out _);
        var a = p.AddAnimation(0, "In", false, 0.2f)!;
        // With nothing to wait for, the entry becomes current at once, and only its delay holds it
        // back: 0.3 s less 0.2 leaves 0.1 played.
        Assert.Same(a, p.GetCurrent(0));
        p.Update(0.3f);
        Assert.Equal(0.1f, a.TrackTime, 4);
        p.Update(1f);
        Assert.True(a.IsComplete);
        // The finished "In" stays on the track holding its last frame, so the new entry is queued
        // behind it and takes over in the next update.
        var b = p.AddAnimation(0, "idle", true)!;
        p.Update(0.1f);
        Assert.Same(b, p.GetCurrent(0));
    }

    [Theory]
    [InlineData(0.5f, 5, 2)]    // 2.5 s of a 1 s loop
    [InlineData(3.5f, 1, 3)]    // one big step
    [InlineData(0.25f, 4, 1)]   // exactly one cycle
    public void Loop_completes_once_per_cycle(float dt, int frames, int expected)
    {
        var p = RigFixture.Player(out _);
        int entryCompletes = 0, playerCompletes = 0;
        var e = p.SetAnimation(0, "idle", true)!;
        e.Complete += _ => entryCompletes++;
        p.Complete += (_, n) => { Assert.Equal("idle", n); playerCompletes++; };
        for (int i = 0; i < frames; i++) p.Update(dt);
        // Completions are counted per cycle and not per update, so one step of 3.5 s must raise
        // three, on the entry and on the player alike.
        Assert.Equal(expected, entryCompletes);
        Assert.Equal(expected, playerCompletes);
    }

    [Fact]
    public void Once_animation_completes_once_and_holds_its_last_frame()
    {
        var p = RigFixture.Player(out _);
        int completes = 0;
        var events = new List<string>();
        p.Event += (_, n) => events.Add(n);
        p.SetAnimation(0, "In", false)!.Complete += _ => completes++;
        // Two seconds in all, four times the length of "In", so a repeated completion or event
        // would show.
        for (int i = 0; i < 10; i++) p.Update(0.2f);
        Assert.Equal(1, completes);
        // The "landed" key sits at 0.5 s, the very end of the animation, and must still fire.
        Assert.Equal(new[] { "landed" }, events);
        Assert.Equal(0f, RigFixture.PartPosition(p, "body").X, 4);
    }

    [Fact]
    public void Keyed_events_fire_every_cycle_of_a_loop()
    {
        var p = RigFixture.Player(out _);
        var events = new List<string>();
        var e = p.SetAnimation(0, "sleep", true)!;
        e.Event += (_, n) => events.Add(n);
        p.Update(0.5f);
        Assert.Empty(events);
        // The key at 0.6 s is reached but not passed, and that is enough to fire it.
        p.Update(0.1f);
        Assert.Single(events);
        p.Update(2.5f);      // 3.1 s: passes 1.8 and 3.0
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Complete_handler_may_start_the_next_animation()
    {
        var p = RigFixture.Player(out _);
        // The handler replaces the entry that Update is advancing at that moment.
        p.SetAnimation(0, "In", false)!.Complete += _ => p.SetAnimation(0, "idle", true);
        p.Update(0.6f);
        Assert.Equal("idle", p.GetCurrent(0)!.Name);
        p.Update(0.5f);
        // The 0.1 s left over from "In" is not given to an animation started by a handler, unlike
        // a queued one: "idle" starts at 0 and has just this 0.5 s.
        Assert.Equal(0.5f, p.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void Handlers_may_swap_the_rig_while_it_plays()
    {
        var p = RigFixture.Player(out _);
        // New data empties the tracks, here from inside the event of the very entry being played
        // at 0.6 s.
        p.SetAnimation(0, "sleep", true)!.Event += (_, _) => p.Data = RigFixture.Data();
        p.Update(0.7f);
        Assert.Null(p.GetCurrent(0));

        var q = RigFixture.Player(out _);
        q.SetAnimation(0, "idle", true);
        q.SetAnimation(1, "In", false);
        // Both entries reach their end within the 1.1 s step, so the first completion clears a
        // track that the same update may still have to visit.
        q.Complete += (_, _) => q.ClearTracks();
        q.Update(1.1f);
        Assert.Null(q.GetCurrent(0));
        Assert.Null(q.GetCurrent(1));
    }

    [Fact]
    public void Draws_parts_in_z_order_with_tint_and_alpha()
    {
        var p = RigFixture.Player(out _);
        p.SetSkins("01", "Head/Head04");
        p.Color = new Color32(255, 255, 255, 255);
        var r = new RecordingRenderer();
        p.Draw(new DrawContext(r) { LocalToScreen = Matrix3x2.Identity, Opacity = 1f });
        // z: body 0, scarf 1, head 2, eyes 3, hat 4.
        var centres = r.Quads.Select(q => (q.TopLeft + q.BottomRight) / 2).ToList();
        // "root" has no sprite and draws nothing; "Head/Head04" gives the hat one, which makes
        // five.
        Assert.Equal(5, r.Quads.Count);
        Assert.Equal(0.2f, centres[0].Y, 4);
        Assert.Equal(0.5f, centres[4].X, 4);
        Assert.Equal(0.75f, centres[4].Y, 4);                     // hat: body 0.2 + head 0.25 + 0.3
        Assert.Equal(new Color32(255, 0, 0, 64), r.Quads[1].Tint); // scarf tint alpha 128 times part alpha 0.5
        // 100 x 50 px at 100 px a unit: 1 x 0.5 units.
        Assert.Equal(1f, r.Quads[0].TopRight.X - r.Quads[0].TopLeft.X, 4);
        // The y axis points up with the identity matrix, so the top corner has the larger y.
        Assert.Equal(0.5f, r.Quads[0].TopLeft.Y - r.Quads[0].BottomLeft.Y, 4);
    }

    [Fact]
    public void Flip_mirrors_drawing_and_bounds_about_the_origin()
    {
        var p = RigFixture.Player(out _);
        var plain = p.GetBounds()!.Value;
        var r1 = new RecordingRenderer();
        p.Draw(new DrawContext(r1) { LocalToScreen = Matrix3x2.Identity, Opacity = 1f });

        p.Flip = true;
        var flipped = p.GetBounds()!.Value;
        var r2 = new RecordingRenderer();
        p.Draw(new DrawContext(r2) { LocalToScreen = Matrix3x2.Identity, Opacity = 1f });

        // Unflipped, the body spans x from -0.5 to 0.5 and the head from 0 to 1. Mirrored, the
        // right edge at 1 becomes the left edge at -1.
        Assert.Equal(-plain.Right, flipped.X, 4);
        Assert.Equal(plain.Y, flipped.Y, 4);
        Assert.Equal(plain.W, flipped.W, 4);
        for (int i = 0; i < r1.Quads.Count; i++)
        {
            // Corners keep their names when mirrored: the top left corner of the sprite lands on
            // the right of its quad.
            Assert.Equal(-r1.Quads[i].TopLeft.X, r2.Quads[i].TopLeft.X, 4);
            Assert.Equal(r1.Quads[i].TopLeft.Y, r2.Quads[i].TopLeft.Y, 4);
        }
        Assert.True(p.HitTest(new Vector2(-0.5f, 0.6f)));    // the head, now on the left
        // After the flip nothing reaches further right than the body's edge at 0.5.
        Assert.False(p.HitTest(new Vector2(0.9f, 0.6f)));
    }

    [Fact]
    public void Hit_testing_is_off_unless_asked_for()
    {
        var p = RigFixture.Player(out _);
        Assert.False(p.RaycastTarget);
        // RaycastTarget does not gate HitTest itself, which still answers from the geometry.
        Assert.True(p.HitTest(new Vector2(0, 0.2f)));
        Assert.False(p.HitTest(new Vector2(0, -2f)));
    }

    [Fact]
    public void Time_scales_multiply()
    {
        var p = RigFixture.Player(out _);
        var e = p.SetAnimation(0, "idle", true)!;
        p.TimeScale = 2f;
        e.TimeScale = 0.5f;
        p.Update(0.3f);
        // 0.3 s times 2 for the player times 0.5 for the entry.
        Assert.Equal(0.3f, e.TrackTime, 4);
    }

    [Fact]
    public void Initialize_clears_tracks_and_dresses_the_rig()
    {
        var p = RigFixture.Player(out _);
        p.SetAnimation(0, "sleep", true);
        p.Update(0.3f);
        p.Initialize("01");
        Assert.Null(p.GetCurrent(0));
        Assert.Equal("Body01", p.GetPartSprite("body"));
        // "sleep" had moved the body to 0.175; the rest height is back without another Update.
        Assert.Equal(0.2f, RigFixture.PartPosition(p, "body").Y, 4);
    }
}
