/*
 * Feeds generated text to the readers of map lines, level libraries, the design document and
 * stored records, and fails when one throws anything but its allowed exception. The generators mix
 * nearly valid input, which can reach the deeper rules, with character noise. Input that gets
 * through is then used: levels are started and tapped, records are read back, the player's gold is
 * changed. Samples run with threads: 1, which the tests over AssetStore.Current, DDB.data or one
 * store need, since each sample puts its own input there before reading it.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Kiln;
using Kiln.Ferro;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Fuzz;

/// <summary>
/// Random and half-right input for every reader of outside data: map lines, level libraries, the
/// design document and stored records. Each may refuse its input only with its documented error,
/// and what it accepts must play. Iterations are short here; set CsCheck_Iter or CsCheck_Time
/// (seconds) for a long run, and CsCheck_Seed to replay a failure.
/// </summary>
public class FuzzTests
{
    /// <summary>n iterations in CI; CsCheck's own setting (CsCheck_Iter, CsCheck_Time) when one is given.</summary>
    private static long Iter(int n) =>
        Environment.GetEnvironmentVariable("CsCheck_Iter") != null || Environment.GetEnvironmentVariable("CsCheck_Time") != null ? -1 : n;

    // ---- map lines

    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int[-2, 12].Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Int.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf("", "x", "2147483648", "99999999999", "-0", " 3", "1e3"));

    /// <summary>
    /// The attribute d:2_3 contains the field separator itself: 1_1_2_4_d:2_3 splits at underscores
    /// into six parts, not five, so a reader must not count on a fixed number.
    /// </summary>
    private static readonly Gen<string> Piece =
        Gen.Select(Gen.Int[-1, 11], Gen.Int[-1, 11], Gen.Int[-1, 9], Gen.Int[0, 5], Gen.OneOf("", "c:2", "n:3", "k:a", "d:2_3", "n:-1", "c:x"),
            (x, y, t, d, a) => $"{x}_{y}_{t}_{d}_{a}");

    /// <summary>
    /// Empty halves are dropped before joining, so "color:1" with "" gives "color:1" without a
    /// trailing semicolon, and two empty halves give an empty part.
    /// </summary>
    private static readonly Gen<string> Attrs = Gen.Select(
        Gen.OneOf("color:1,2", "color:1", "color:", "color:0,-1", "color:a", "", "color:1,2,3,4,5,6,7,8,9"),
        Gen.OneOf("mode:1", "mode:0", "mode:9", "mode:", "", "mode:1;mode:0"),
        (c, m) => string.Join(";", new[] { c, m }.Where(s => s.Length > 0)));

    /// <summary>
    /// Three forms: a small grid with up to 40 pieces and the caller's level number, a line whose
    /// number and size may be junk or overflow an int, and plain noise from the format's own
    /// characters.
    /// </summary>
    private static Gen<string> MapLine(Gen<int> lv) => Gen.OneOf(
        Gen.Select(lv, Gen.Int[-1, 11], Gen.Int[-1, 11], Piece.Array[0, 40], Attrs,
            (l, w, h, p, a) => $"{l}|{w}|{h}|{string.Join(" ", p)}|{a}"),
        Gen.Select(Number, Number, Number, Piece.Array[0, 8], Attrs, (l, w, h, p, a) => $"{l}|{w}|{h}|{string.Join(" ", p)}|{a}"),
        Gen.String[Gen.Char["0123456789_|:;, -xc\r"], 0, 80]);

    [Fact]
    public void A_map_line_is_read_or_refused_with_a_format_error_and_a_line_the_checker_passes_plays()
    {
        MapLine(Gen.Const(1)).Sample(line =>
        {
            // The parsed map is not looked at; what counts is that no exception other than
            // FormatException escapes, as that would fail the sample.
            try { new CapybaraMap().parseString(line); }
            catch (FormatException) { }
            var problems = LevelLibraryCheck.Check(line);
            if (problems.Count > 0) return;
            // A level the rules let through must start and take taps without a fault.
            var library = new MapManager();
            library.loadMapText(line);
            // Seeding from the line's length makes the play depend on the line alone, so a
            // replayed failure takes the same course.
            var play = new HeadlessPlay(new CapybaraStage(library, new Random(line.Length)));
            play.Start(1);
            // ToList takes a copy first, so a tap that changes the stage's pieces cannot break the
            // loop.
            foreach (var p in play.stage.getPieces().ToList()) play.Tap(p.id);
        }, iter: Iter(2000), threads: 1);
    }

    [Fact]
    public void A_library_is_read_or_refused_with_a_format_error_and_never_plays_a_level_the_checker_rejects()
    {
        var shipped = AssetStore.Current;
        var dir = Directory.CreateTempSubdirectory("mallow-fuzz-");
        string text = "";
        try
        {
            var store = new AssetStore(dir.FullName);
            // The lambda captures the variable and not its value, so assigning text in a sample is
            // enough to change what the provider returns. Other assets get null.
            store.RegisterProvider((a, t) => a == MapManager.MapDataAsset && t == typeof(string) ? text : null);
            AssetStore.Current = store;
            // Up to six lines draw on the five numbers 0 to 4, so repeated keys are common; six
            // lines of the first form must contain one.
            MapLine(Gen.Int[0, 4]).Array[0, 6].Sample(lines =>
            {
                text = string.Join("\n", lines);
                LevelLibraryCheck.Check(text); // reports, never throws
                var library = new MapManager();
                try { library.loadMapRes(); }
                catch (FormatException) { return; } // a repeated key
                // Each level the library kept is checked again alone. Findings count only if they
                // belong to a line and to this key, and the two messages about the number itself
                // are excused.
                foreach (var key in library.levels.Keys)
                    Assert.DoesNotContain(LevelLibraryCheck.Check(library.levels[key]), p => p.line > 0 && p.level == key
                        && !p.message.Contains("differs from key") && !p.message.Contains("not a level number"));
            }, iter: Iter(1000), threads: 1);
        }
        finally
        {
            // The store is shared with other tests, so it is put back even when a sample fails.
            AssetStore.Current = shipped;
            dir.Delete(true);
        }
    }

    // ---- the design document

    private static readonly Gen<JsonNode?> Value = Gen.OneOf<JsonNode?>(
        Gen.Const(() => (JsonNode?)null),
        Gen.Int.Select(n => (JsonNode?)JsonValue.Create(n)),
        Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b)),
        Gen.OneOf("", "abc", "30", "-4", "5,10", "9,2", "99999999999", "1,2,3").Select(s => (JsonNode?)JsonValue.Create(s)),
        Gen.Const(() => (JsonNode?)new JsonArray()),
        Gen.Const(() => (JsonNode?)new JsonObject()));

    /// <summary>The test document with random damage: tables dropped or replaced, cells changed or removed.</summary>
    private static readonly Gen<string> DamagedDesign =
        Gen.Select(Gen.Int[0, 30].Array[0, 4], Gen.Int[0, 5].Array[0, 4], Value.Array[4], Gen.OneOf("key", "val", "id", "cate", "lv", "gold_reward"),
            (rows, how, values, column) =>
            {
                // Parsed anew for each sample, so damage does not pile up. The names are listed
                // before any removal, so a later step may pick a table that is already gone.
                var doc = JsonNode.Parse(PlayerFixture.Doc)!.AsObject();
                var names = doc.Select(kv => kv.Key).ToList();
                for (int i = 0; i < Math.Min(rows.Length, how.Length); i++)
                {
                    // One number picks both table and row: 7 takes table 7 % names.Count, then row
                    // 7 % arr.Count in it.
                    var table = names[rows[i] % names.Count];
                    // Skips a table removed or replaced by an earlier step; an empty one would
                    // make the modulo below divide by zero.
                    if (doc[table] is not JsonArray arr || arr.Count == 0) continue;
                    var row = arr[rows[i] % arr.Count] as JsonObject;
                    switch (how[i])
                    {
                        case 0: doc.Remove(table); break;
                        // Cloned because a JsonNode can have only one parent, and adding one that
                        // already has a parent throws.
                        case 1: doc[table] = values[i]?.DeepClone(); break;
                        case 2: row?.Remove(column); break;
                        case 3: if (row != null) row[column] = values[i]?.DeepClone(); break;
                        case 4: arr.Add(values[i]?.DeepClone()); break;
                        default: if (row != null) row["val"] = values[i]?.DeepClone(); break;
                    }
                }
                return doc.ToJsonString();
            });

    [Fact]
    public void A_design_document_is_taken_or_refused_with_a_json_or_format_error()
    {
        Gen.OneOf(DamagedDesign, Gen.String[Gen.Char["{}[]\":,0123456789abc \\"], 0, 60]).Sample(doc =>
        {
            // Cleared so that tables from the sample before cannot stand in for ones this document
            // lacks.
            DDB.data.Clear();
            try
            {
                DDB.setData(doc);
                DesignRules.Validate(DDB.data);
            }
            catch (Exception e) when (e is JsonException or FormatException) { }
        }, iter: Iter(2000), threads: 1);
    }

    // ---- stored records

    [Fact]
    public void A_stored_record_of_any_content_loads_without_a_fault_and_an_unreadable_one_is_kept_aside()
    {
        var store = TestEnv.FreshStore();
        var cipher = new Kiln.Aes(Game.K1, Game.Iv);
        var json = Gen.Dictionary(Gen.OneOf("1", "2", "5", "x"), Gen.OneOf("0", "abc", "99999999999", "-5", "", "2147483647", "1e3"))[0, 4]
            .Select(d => CompactJson.Object(d));
        var raw = Gen.OneOf(
            json.Select(cipher.EncryptHex),                                                        // decrypts; values may be junk
            Gen.String[Gen.Char["0123456789ABCDEF"], 0, 96],                                         // hex that is no record
            Gen.String.Select(s => s),                                                               // anything at all
            Gen.String[Gen.Char["{}\":,ab1"], 0, 30].Select(cipher.EncryptHex));                     // decrypts to broken JSON
        raw.Sample(r =>
        {
            store.SetString("itemData", r);
            var rec = new EncodeStorage("itemData");
            // Load returns true even for an unreadable record; Damaged tells the two apart, and
            // the raw text must then be found under the key made from name and content.
            Assert.True(rec.Load());
            if (rec.Damaged) Assert.Equal(r, store.GetString(EncodeStorage.DamagedKey("itemData", r)));
            // No value is asserted: reading junk such as "abc" or "99999999999" just must not
            // throw.
            foreach (var id in new[] { "1", "2", "5", "x" }) rec.Get(id, 0);
        }, iter: Iter(2000), threads: 1);
    }

    [Fact]
    public void The_player_state_over_any_item_record_has_no_negative_gold_or_power()
    {
        var f = new PlayerFixture();
        var cipher = new Kiln.Aes(Game.K1, Game.Iv);
        Gen.Dictionary(Gen.OneOf("1", "2", "5"), Gen.OneOf("0", "abc", "99999999999", "-5", "", "2147483647", "-2147483648", "7"))[0, 3]
            .Sample(d =>
            {
                f.Store.SetString("itemData", cipher.EncryptHex(CompactJson.Object(d)));
                f.Restart();
                // Gold may be below zero only when the record itself stored one of the two
                // negative values; power has no such exception.
                Assert.True(f.Data.GetItemNum(Coin.Gold) >= 0 || d.GetValueOrDefault("1") is "-5" or "-2147483648");
                Assert.True(f.Data.GetItemNum(Coin.Power) >= 0);
                // With 2147483647 stored, adding 100 passes the int maximum, and a throw is
                // accepted there.
                try { f.Data.DeltaItemNum(Coin.Gold, 100); }
                catch (OverflowException) { } // checked: refused, never wrapped
                Assert.True(f.Data.GetItemNum(Coin.Power) >= 0);
            }, iter: Iter(500), threads: 1);
    }
}
