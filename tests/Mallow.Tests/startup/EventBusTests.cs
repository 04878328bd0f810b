/*
 * Checks static helpers of Game: the event bus in the first class; MD5, JSON and the table of
 * screen messages in the second. The bus tests register the callbacks A and B, which append their
 * letter and the data to a list, so that both the order and the number of calls can be read from
 * it. The second class keeps no state and compares results with fixed texts.
 */
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Startup;

public class EventBusTests
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// The registrations live in Game and not in the test instance, so an event left by an earlier
    /// test could otherwise add calls here.
    /// </summary>
    public EventBusTests() => Game.events.Clear();

    private void A(string d) => _calls.Add("A:" + d);
    private void B(string d) => _calls.Add("B:" + d);

    [Fact]
    public void Registering_twice_runs_twice_and_one_removal_leaves_one()
    {
        Game.RegEvent("e", A);
        Game.RegEvent("e", A);
        Game.TriggerEvent("e", "x");
        Assert.Equal(new[] { "A:x", "A:x" }, _calls);
        Game.RmEvent("e", A);
        _calls.Clear();
        Game.TriggerEvent("e");
        Assert.Equal(new[] { "A:" }, _calls);   // no data passes the empty text
    }

    [Fact]
    public void Removal_takes_the_latest_equal_registration()
    {
        Game.RegEvent("e", A);
        Game.RegEvent("e", B);
        Game.RegEvent("e", A);
        // The list A, B, A loses its last entry and leaves A, B. Removing the first A instead
        // would leave B, A, which the order in the assertion tells apart.
        Game.RmEvent("e", A);
        Game.TriggerEvent("e", "1");
        Assert.Equal(new[] { "A:1", "B:1" }, _calls);
    }

    [Fact]
    public void Removing_without_a_callback_drops_the_event_and_unknown_events_do_nothing()
    {
        using var log = new TestEnv.LogCapture();
        // Removal of an unknown event is silent with and without a callback, whereas triggering
        // one leaves a trace line, whose full text is compared below.
        Game.RmEvent("never");
        Game.RmEvent("never", A);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("RmEvent"));
        Game.TriggerEvent("never", "d");
        Assert.Contains(" ++++ TriggerEvent: never k:False data:d", log.Of(LogKind.Trace));

        Game.RegEvent("e", A);
        Game.RmEvent("e");
        // The key itself has to go, not only its callbacks, since the trace and other readers can
        // ask whether the event exists.
        Assert.False(Game.events.ContainsKey("e"));
        Game.TriggerEvent("e");
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_throwing_callback_stops_the_rest_and_reaches_the_caller()
    {
        // The throwing callback is registered first, so an empty list proves that A was not
        // reached. Registered second, it would let A run before the exception.
        Game.RegEvent("e", _ => throw new InvalidOperationException("boom"));
        Game.RegEvent("e", A);
        Assert.Throws<InvalidOperationException>(() => Game.TriggerEvent("e"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_callback_that_registers_during_a_trigger_runs_from_the_next_one()
    {
        // The running trigger must work from the registrations it started with. Otherwise A would
        // also be called with "1" and the list would hold a second entry.
        Game.RegEvent("e", d => { _calls.Add("first"); Game.RegEvent("e", A); });
        Game.TriggerEvent("e", "1");
        Assert.Equal(new[] { "first" }, _calls);
    }
}

public class JsonAndMd5Tests
{
    /// <summary>
    /// The last two texts have 62 and 80 bytes. MD5 fits at most 55 bytes with padding and length
    /// into one 64-byte block, so these two also exercise the step to a second block.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5_matches_the_rfc_1321_vectors(string text, string digest)
    {
        Assert.Equal(digest, Game.EncryptMD5_32(text));
    }

    [Fact]
    public void Md5_of_non_ascii_hashes_the_utf8_bytes()
    {
        // A digest is 16 bytes at two lower-case digits each, so a byte below 16 has to keep its
        // leading zero for the length to stay 32.
        Assert.Matches("^[0-9a-f]{32}$", Game.EncryptMD5_32("水豚"));
        Assert.NotEqual(Game.EncryptMD5_32("水豚"), Game.EncryptMD5_32("水"));
    }

    [Fact]
    public void Json_helpers()
    {
        var o = Game.LoadJsonObj("{\"a\": [1, \"x\"]}");
        Assert.Equal("x", o["a"]![1]!.GetValue<string>());
        Assert.Equal(2, Game.LoadJsonArr("[1, {}]").Count);
        // Valid JSON with the wrong kind of root is refused with a FormatException, rather than
        // returned as null.
        Assert.Throws<FormatException>(() => Game.LoadJsonObj("[1]"));
        Assert.Throws<FormatException>(() => Game.LoadJsonArr("{}"));
        var map = new Dictionary<string, object> { ["名"] = "水豚", ["l"] = new List<int> { 1, 2 } };
        Assert.Equal("{\"名\":\"水豚\",\"l\":[1,2]}", Game.ToJson(map));
    }

    [Theory]
    [InlineData("{\"a\":\"1\"}")]
    [InlineData("{\"名\":[1,true,null,{\"b\":2.5}]}")]
    public void Json_of_a_parsed_value_is_the_value_written_back(string text)
    {
        Assert.Equal(text, Game.ToJson(Game.LoadJsonObj(text)));
        Assert.Equal("[" + text + "]", Game.ToJson(Game.LoadJsonArr("[" + text + "]")));
        // A single string node comes out as JSON, with its quotes, not as its bare text.
        Assert.Equal("\"x\"", Game.ToJson(Game.LoadJsonObj("{\"v\":\"x\"}")["v"]));
        // Parsed nodes placed inside ordinary dictionaries and lists must be written as the JSON
        // they hold, at the top level of the map and one list deeper.
        var map = new Dictionary<string, object>
        {
            ["o"] = Game.LoadJsonObj(text), ["l"] = new List<object> { Game.LoadJsonArr("[1]") }, ["v"] = Game.LoadJsonArr("[7]")[0]!,
        };
        Assert.Equal("{\"o\":" + text + ",\"l\":[[1]],\"v\":7}", Game.ToJson(map));
    }

    /// <summary>
    /// Reflection looks for a public method, inherited ones included, with the message's name and
    /// at most one parameter.
    /// </summary>
    [Fact]
    public void Every_message_sent_up_to_a_screen_has_its_receiver_there()
    {
        // A message nobody receives is dropped silently: a renamed handler would lose presses.
        foreach (var (name, receiver) in GameEvents.Messages)
            Assert.True(receiver.GetMethods().Any(m => m.Name == name && m.GetParameters().Length <= 1), $"{receiver.Name} has no public {name}");
        // Two bus events with the same name would share their callbacks, so a repeated name fails
        // here.
        Assert.Equal(GameEvents.Bus.Count, GameEvents.Bus.Distinct().Count());
    }
}
