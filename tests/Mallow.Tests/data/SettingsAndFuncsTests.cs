/*
 * Checks the sound switches, the helper functions and the node tree helpers. The classes work on
 * static state (GameConf, Funcs.Rng, GameClock.Current), so the first two set it up anew in their
 * constructors, which xUnit runs before each test case. Tree tests build their own nodes, and need
 * an engine just where destruction waits for the end of a frame.
 */
using Kiln.Ferro;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

public class GameConfTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fresh store is in place when
    /// GameConf is reset.
    /// </summary>
    private readonly MemoryPreferences _store = TestEnv.FreshStore();

    public GameConfTests() => GameConf.Reset();

    /// <summary>
    /// Without the reset, a switch still held in memory could pass for one that was saved.
    /// </summary>
    private static void Restart()
    {
        GameConf.Reset();
        GameConf.LoadConf();
    }

    [Fact]
    public void Switches_persist_across_a_restart()
    {
        GameConf.LoadConf();
        Assert.True(GameConf.MusicOn);
        Assert.True(GameConf.SoundEffectOn);
        // No save call follows, so the setter itself has to write the record for the restart to
        // find it.
        GameConf.MusicOn = false;
        Restart();
        Assert.False(GameConf.MusicOn);
        Assert.True(GameConf.SoundEffectOn);
    }

    /// <summary>
    /// A number other than 1 turns the switch off, while text that is no number leaves the default,
    /// which is on.
    /// </summary>
    [Theory]
    [InlineData("2", false)]
    [InlineData("", true)]     // empty keeps the default
    [InlineData("junk", true)]
    [InlineData("0", false)]
    public void Only_1_means_on(string stored, bool on)
    {
        var rec = new EncodeStorage("gameConf");
        rec.Set("music_on", stored);
        rec.Save();
        Restart();
        Assert.Equal(on, GameConf.MusicOn);
    }

    [Fact]
    public void Damaged_record_keeps_both_defaults()
    {
        // Written straight to the store, past EncodeStorage, so the record does not decode.
        _store.SetString("gameConf", "BROKEN");
        Restart();
        Assert.True(GameConf.MusicOn);
        Assert.True(GameConf.SoundEffectOn);
    }
}

public class FuncsTests
{
    public FuncsTests()
    {
        TestEnv.FreshStore();
        Funcs.Rng = new Random(12345);
    }

    [Fact]
    public void Time_stamps_follow_the_game_clock()
    {
        Assert.Equal(1_800_000_000, Funcs.Now());
        // The same instant given as UTC and as local time must yield one stamp, whatever the
        // machine's time zone.
        Assert.Equal(0, Funcs.PassedSecTimeStamp(Funcs.GetTimeStamp(GameClock.Current.Now.UtcDateTime)));
        Assert.Equal(0, Funcs.PassedSecTimeStamp(Funcs.GetTimeStamp(GameClock.Current.Now.LocalDateTime)));
        GameClock.Current.AdvanceWall(90);
        Assert.Equal(90, Funcs.PassedSecTimeStamp(1_800_000_000));
        // The clock now stands at 1_800_000_090, so a stamp 100 past the start is 10 seconds
        // ahead; the result goes negative and is not clamped to 0.
        Assert.Equal(-10, Funcs.PassedSecTimeStamp(1_800_000_100));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 0, DateTimeKind.Utc), Funcs.GetTime(60));
    }

    private static List<Dictionary<string, string>> Rows(params string[] weights) =>
        weights.Select(w => new Dictionary<string, string> { ["weight"] = w }).ToList();

    /// <summary>
    /// Shares are weight over total: 1, 1, 2 gives 1/4, 1/4, 2/4. Text that is no number weighs 0,
    /// and when all weights are 0 the first row is picked.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1", "1", "2" }, new[] { 0.25, 0.25, 0.5 })]
    [InlineData(new[] { "0", "5" }, new[] { 0.0, 1.0 })]
    [InlineData(new[] { "0", "0" }, new[] { 1.0, 0.0 })]
    [InlineData(new[] { "x", "3" }, new[] { 0.0, 1.0 })]
    public void Weighted_choice_follows_the_weights(string[] weights, double[] shares)
    {
        const int draws = 20000;
        var counts = new int[weights.Length];
        var rows = Rows(weights);
        // The result holds row indexes, not rows; Single also fails the test if a draw returns
        // none or several.
        for (int i = 0; i < draws; i++) counts[Funcs.reservoirSimpleWeightRes(rows, "weight").Single()]++;
        // With 20000 draws the spread of a 0.5 share is about 0.0035, so 0.02 leaves ample room.
        // It also lets a zero-weight row be drawn up to 400 times unnoticed.
        for (int i = 0; i < weights.Length; i++)
            Assert.InRange(counts[i] / (double)draws, shares[i] - 0.02, shares[i] + 0.02);
    }

    /// <summary>
    /// Picks are made without repeats, so asking for 5 of 2 rows returns 2; the map form returns
    /// keys instead of indexes.
    /// </summary>
    [Fact]
    public void Weighted_choice_of_k_and_of_a_map()
    {
        Assert.Empty(Funcs.reservoirSimpleWeightRes(Rows(), "weight"));
        var two = Funcs.reservoirSimpleWeightRes(Rows("1", "1", "1"), "weight", 2);
        Assert.Equal(2, two.Distinct().Count());
        Assert.Equal(2, Funcs.reservoirSimpleWeightRes(Rows("1", "1"), "weight", 5).Count);
        var map = new Dictionary<string, string> { ["a"] = "0", ["b"] = "4" };
        Assert.Equal(new[] { "b" }, Funcs.reservoirSimpleWeightDict(map));
    }

    [Fact]
    public void Debug_line_formats_its_items()
    {
        var d = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" };
        Assert.Equal("x a=1, b=2 null 3", Funcs.pText("x", d, null, 3));
    }

    [Fact]
    public void Remove_destroys_the_subtree_at_once()
    {
        var root = new Node("root");
        var child = root.AddChild(new Node("c"));
        child.AddChild(new Node("g"));
        Funcs.remove(child);
        Assert.True(child.IsDestroyed);
        Assert.Empty(root.Children);
    }
}

public class TreeHelperTests
{
    [Fact]
    public void Clone_goes_under_the_given_parent_or_beside_the_original()
    {
        var root = new Node("root");
        var other = new Node("other");
        var a = root.AddChild(new Node("a"));
        a.AddChild(new Node("inner"));
        var beside = Funcs.clone(a);
        Assert.Same(root, beside.Parent);
        Assert.NotSame(a, beside);
        Assert.NotNull(beside.GetChild("inner"));
        Assert.Same(other, Funcs.clone(a, other).Parent);
    }

    /// <summary>
    /// The node hangs under the engine's persistent root so that Update reaches it; until that call
    /// the child is still alive, unlike with Funcs.remove.
    /// </summary>
    [Fact]
    public void Clean_destroys_children_at_the_end_of_the_frame()
    {
        var engine = new Kiln.Ferro.Engine.Engine(new NullRenderer(), new HeadlessWindow());
        var parent = engine.Persistent.AddChild(new Node("p"));
        var child = parent.AddChild(new Node("c"));
        Funcs.clean(new Node("empty"));              // no children: nothing happens
        Funcs.clean(parent);
        Assert.False(child.IsDestroyed);
        engine.Update(1f / 60);
        Assert.True(child.IsDestroyed);
        Assert.Empty(parent.Children);
    }

    private sealed class Marker : Component { }

    /// <summary>
    /// Three listeners give two entries, since both PointerDown callbacks share one. They run in
    /// the order they were added, and PointerUp stays silent.
    /// </summary>
    [Fact]
    public void AddListener_joins_the_entry_of_its_kind()
    {
        var node = new Node("n");
        var marker = node.AddComponent(new Marker());
        var calls = new List<string>();
        Funcs.AddListener(marker, EventTriggerType.PointerDown, _ => calls.Add("down1"));
        Funcs.AddListener(marker, EventTriggerType.PointerDown, _ => calls.Add("down2"));
        Funcs.AddListener(marker, EventTriggerType.PointerUp, _ => calls.Add("up"));
        var trigger = node.GetComponent<EventTrigger>()!;
        Assert.Equal(2, trigger.triggers.Count);
        trigger.OnPointerDown(new PointerEventData());
        Assert.Equal(new[] { "down1", "down2" }, calls);
    }
}
