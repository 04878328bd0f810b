/*
 * Tests that text survives AES encryption, the scrambled in-memory value and the three key/value
 * stores, and pins what each of them answers for missing, unconvertible or damaged data. xUnit
 * builds a new class instance for each test, so the _store initialiser runs FreshStore before the
 * test body and the storages under test work on an empty store. FreshStore also completes the key
 * that EncodeStorage uses by default, so it has to come first. A typical test writes through one
 * storage object, then opens a second one under the same name to stand for a restart, or reads the
 * raw text from _store.
 */
using System.Security.Cryptography;
using System.Text;
using Kiln;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

public class AesTests
{
    /// <summary>
    /// The key text has 15 characters and the IV text 13, both short of the 16 bytes AES-128-CBC
    /// takes, so the pinned vector also depends on how they are brought to full length.
    /// </summary>
    private static readonly Kiln.Aes Cipher = new("marshgrovek7#Rq", "2718reedwater");

    [Fact]
    public void EncryptHex_matches_a_pinned_vector_and_decrypts_back()
    {
        // Computed once under the key and IV above (and checked with openssl enc -aes-128-cbc).
        const string plain = "{\"a\":\"1\",\"b\":\"\"}";
        // The plain text is exactly 16 bytes, so padding adds a whole second block and the result
        // has 64 hex digits.
        var hex = Cipher.EncryptHex(plain);
        Assert.Equal(PinnedVector, hex);
        Assert.Equal(plain, Cipher.DecryptHex(hex));
    }

    /// <summary>
    /// A round trip alone would still pass if key handling, mode or padding changed on both sides;
    /// comparing with fixed output catches that, and such a change would make records already
    /// stored unreadable.
    /// </summary>
    internal const string PinnedVector = "D78C83E03774B5203EF5B28BA5D9EE991EEED429C8A2714FEDB092BC253BA8AE";

    /// <summary>
    /// Padding adds at least one byte: 3 bytes grow to one block (32 digits), 16 bytes to two (64
    /// digits), and empty text still gives one full block of padding.
    /// </summary>
    [Theory]
    [InlineData("abc", 32)]
    [InlineData("0123456789abcdef", 64)]
    [InlineData("", 32)]
    public void Ciphertext_is_whole_blocks_of_upper_case_hex(string plain, int digits)
    {
        var hex = Cipher.EncryptHex(plain);
        Assert.Equal(digits, hex.Length);
        Assert.Matches("^[0-9A-F]+$", hex);
    }

    [Fact]
    public void Non_ascii_text_round_trips()
    {
        // These characters take three or four bytes each in UTF-8, so a single-byte encoding on
        // either side would lose them.
        var hex = Cipher.EncryptHex("水豚 🛁 温泉");
        Assert.Equal("水豚 🛁 温泉", Cipher.DecryptHex(hex));
    }

    [Theory]
    [InlineData("ABC")]          // odd number of digits
    [InlineData("ZZ")]           // not hex
    [InlineData("00112233445566778899AABBCCDDEEFF")] // right length, wrong padding under this key
    public void DecryptHex_of_undecodable_text_throws(string hex)
    {
        // ThrowsAny accepts any exception type: callers can count on a throw, but not on which
        // one.
        Assert.ThrowsAny<Exception>(() => Cipher.DecryptHex(hex));
    }

    [Fact]
    public void Wrong_key_does_not_yield_the_plain_text()
    {
        var hex = Cipher.EncryptHex("{\"stageLv\":\"12\"}");
        var other = new Kiln.Aes("othergrovek7#Rq", "2718reedwater");
        // A wrong key either breaks the padding, which throws and leaves got null, or happens to
        // leave it valid and returns garbage. Both outcomes pass; only the true text fails.
        string? got = null;
        try { got = other.DecryptHex(hex); } catch (Exception) { }
        Assert.NotEqual("{\"stageLv\":\"12\"}", got);
    }

    [Theory]
    [InlineData(15, 16)]
    [InlineData(20, 16)]
    [InlineData(0, 16)]
    public void FixByteLength_pads_with_zero_or_truncates(int inLength, int outLength)
    {
        // The bytes count up from 1, so no source byte is zero and padding can be told from data.
        // With 15 bytes the last one becomes 0; with 20 the values 17 to 20 are cut off.
        var data = Enumerable.Range(1, inLength).Select(i => (byte)i).ToArray();
        var fixedBytes = Kiln.Aes.FixByteLength(data, outLength);
        Assert.Equal(outLength, fixedBytes.Length);
        for (int i = 0; i < outLength; i++)
            Assert.Equal(i < inLength ? data[i] : (byte)0, fixedBytes[i]);
    }

    [Fact]
    public void StrToHexByte_ignores_blanks()
    {
        // A blank may even split a pair: "0 1" still forms the byte 0x01. Lower-case digits are
        // accepted too.
        Assert.Equal(new byte[] { 0xAB, 0x01 }, Kiln.Aes.StrToHexByte(" ab 0 1\n"));
    }

    [Fact]
    public void Encrypt_failure_answers_null_instead_of_throwing()
    {
        Assert.Null(Kiln.Aes.Encrypt(new byte[3], new byte[5], new byte[16]));
        Assert.Null(Kiln.Aes.Decrypt(new byte[3], new byte[16], new byte[16]));
        Assert.Equal("", Kiln.Aes.ToHexString(null));
    }
}

public class SvalTests
{
    [Theory]
    [InlineData("")]
    [InlineData("12345")]
    [InlineData("水豚🛁")]
    public void Scrambled_value_reads_back_and_is_not_shown_plain(string text)
    {
        var s = new Sval(text);
        Assert.Equal(text, s.Get());
        // Length counts UTF-16 units: the third text has 4, since the emoji takes two, and the
        // scrambled form must have as many.
        Assert.Equal(text.Length, s.v.Length);
        Assert.Equal(s.v, s.ToString());
        if (text.Length > 0) Assert.NotEqual(text, s.ToString());
    }

    [Fact]
    public void Each_assignment_draws_a_fresh_key()
    {
        // Random draws may repeat, so the test asks for more than one distinct key among 20 rather
        // than 20 different ones.
        var keys = Enumerable.Range(0, 20).Select(_ => new Sval("7").key).ToHashSet();
        Assert.True(keys.Count > 1);
        Assert.All(keys, k => Assert.InRange(int.Parse(k), 0, 9_999_999));
    }
}

public class EncodeStorageTests
{
    private readonly MemoryPreferences _store = TestEnv.FreshStore();

    [Fact]
    public void Saved_record_loads_back_with_exactly_its_keys()
    {
        var a = new EncodeStorage("rec");
        a.Set("a", "1");
        a.Set("b", "");
        a.Save();

        var b = new EncodeStorage("rec");
        Assert.True(b.Load());
        Assert.Equal(new[] { "a", "b" }, b.Datas.Keys.OrderBy(k => k));
        Assert.Equal("1", b.Get("a"));
        // The default stands in only for an absent key; b is present with empty text, so that text
        // is returned.
        Assert.Equal("", b.Get("b", "def"));
    }

    [Fact]
    public void Stored_text_is_the_hex_of_the_aes_of_compact_json()
    {
        var s = new EncodeStorage("rec");
        s.Set("名字", "水豚 \"x\"");
        s.Save();
        var raw = _store.GetString("rec");
        Assert.Matches("^[0-9A-F]+$", raw);
        // A separate cipher opens the raw text, which pins the stored format itself: no spaces,
        // non-ASCII characters written as they are, and quotes escaped with a backslash.
        var plain = new Kiln.Aes(Game.K1, Game.Iv).DecryptHex(raw);
        Assert.Equal("{\"名字\":\"水豚 \\\"x\\\"\"}", plain);
    }

    [Fact]
    public void A_record_uses_the_key_it_is_given_and_the_handed_in_key_cannot_change()
    {
        var own = new EncodeStorage("rec", false, "another-key-0001", "another-iv-0001");
        own.Set("a", "1");
        own.Save();
        Assert.Equal("{\"a\":\"1\"}", new Kiln.Aes("another-key-0001", "another-iv-0001").DecryptHex(_store.GetString("rec")));

        var same = new EncodeStorage("rec", false, "another-key-0001", "another-iv-0001");
        same.Load();
        Assert.Equal("1", same.Get("a"));
        var shared = new EncodeStorage("rec");
        using (new TestEnv.LogCapture()) shared.Load();          // under the start-up key it is unreadable
        Assert.Equal("", shared.Get("a"));

        EncodeStorage.UseKey(Game.K1, Game.Iv);                 // the same key again is fine
        // One more character makes a different key, and that is refused; otherwise records written
        // earlier in the run could no longer be read by storages using the default key.
        Assert.Throws<InvalidOperationException>(() => EncodeStorage.UseKey(Game.K1 + "x", Game.Iv));
    }

    [Fact]
    public void Fresh_install_loads_true_and_gives_defaults()
    {
        var s = new EncodeStorage("nothing");
        Assert.True(s.Load());
        Assert.Equal("d", s.Get("k", "d"));
        Assert.Equal(5, s.Get("k", 5));
    }

    [Fact]
    public void Registered_key_missing_from_record_reads_empty_and_typed_default()
    {
        var w = new EncodeStorage("gameConf");
        w.Set("other", "1");
        w.Save();
        var s = new EncodeStorage("gameConf");
        // Init registers music_on with empty text, and loading a record without it leaves it so.
        // The text read therefore gives "" instead of "x", while the int read cannot convert ""
        // and returns its default 1.
        s.Init(new[] { "music_on" });
        s.Load();
        Assert.Equal("", s.Get("music_on", "x"));
        Assert.Equal(1, s.Get("music_on", 1));
    }

    /// <summary>
    /// Surrounding blanks are ignored, but "4.5" is not rounded to 4: whatever is not a whole
    /// number gives the caller's default, 3.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("", 3)]
    [InlineData("4.5", 3)]
    [InlineData("abc", 3)]
    public void Typed_int_read_falls_back_on_unconvertible(string stored, int expected)
    {
        var s = new EncodeStorage("r");
        s.Set("k", stored);
        Assert.Equal(expected, s.Get("k", 3));
    }

    [Fact]
    public void Typed_reads_of_other_kinds()
    {
        var s = new EncodeStorage("r");
        s.Set("b", " true ");
        s.Set("f", "1.5");
        s.Set<int>("neg", -12);
        s.Set("flag", true);
        Assert.True(s.Get("b", false));
        Assert.Equal(1.5f, s.Get("f", 0f));
        Assert.Equal(1.5, s.Get("f", 0.0));
        Assert.Equal("-12", s.Get("neg"));
        Assert.Equal("True", s.Get("flag"));
        // An unsupported type is the caller's mistake, not bad data, so it throws instead of
        // falling back to the default.
        Assert.Throws<NotSupportedException>(() => s.Get("f", 1m));
    }

    [Fact]
    public void FastSave_writes_on_every_set_and_del_even_of_an_absent_key()
    {
        var s = new EncodeStorage("fs", fastSave: true);
        s.Set("a", "1");
        var first = _store.GetString("fs");
        Assert.NotEqual("", first);
        // Removing the record behind the storage's back makes the next write visible: Del of an
        // absent key returns null, yet the record exists again afterwards.
        _store.DeleteKey("fs");
        Assert.Null(s.Del("missing"));
        Assert.True(_store.HasKey("fs"));
        Assert.Equal("1", s.Del("a"));
        var reloaded = new EncodeStorage("fs");
        reloaded.Load();
        Assert.Empty(reloaded.Datas);
    }

    [Fact]
    public void Without_FastSave_nothing_is_written_until_Save()
    {
        var s = new EncodeStorage("slow");
        s.Set("a", "1");
        Assert.False(_store.HasKey("slow"));
    }

    [Fact]
    public void Clear_deletes_the_stored_record_but_keeps_memory()
    {
        var s = new EncodeStorage("c", true);
        s.Set("a", "1");
        Assert.True(s.Clear());
        Assert.Equal("1", s.Get("a"));
        var restarted = new EncodeStorage("c");
        restarted.Load();
        Assert.Equal("gone", restarted.Get("a", "gone"));
    }

    [Fact]
    public void Loaded_members_replace_registered_defaults_and_keep_others()
    {
        var w = new EncodeStorage("m");
        w.Set("a", "stored");
        w.Save();
        var s = new EncodeStorage("m");
        s.Init(new[] { "a", "b" });
        s.Set("b", "mine");
        // Load merges: a is in the record and is overwritten, b is not and keeps the value set
        // before loading.
        s.Load();
        Assert.Equal("stored", s.Get("a"));
        Assert.Equal("mine", s.Get("b"));
    }

    public static TheoryData<string, string> Damaged => DamagedCases();

    private static TheoryData<string, string> DamagedCases()
    {
        // Theory data is built apart from the test instance, so the store initialiser cannot be
        // relied on here; the last two cases encrypt with Game.K1 and Game.Iv, which this call
        // completes.
        TestEnv.FreshStore();
        // The first three texts fail while being decoded or decrypted; the last two decrypt well
        // but hold an array and a number where an object of texts is expected.
        return new()
    {
        { "not hex", "XYZ!" },
        { "odd digits", "ABC" },
        { "broken padding", "00112233445566778899AABBCCDDEEFF" },
        { "not an object", new Kiln.Aes(Game.K1, Game.Iv).EncryptHex("[1,2]") },
        { "not texts", new Kiln.Aes(Game.K1, Game.Iv).EncryptHex("{\"a\":1}") },
    };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_record_is_kept_aside_before_it_is_overwritten(string why, string raw)
    {
        _ = why;
        _store.SetString("playerData", raw);
        using var log = new TestEnv.LogCapture();
        var s = new EncodeStorage("playerData", fastSave: true);
        s.Init(new[] { "stageLv" });
        // Damage does not make Load fail: it answers true and the registered key keeps its empty
        // text.
        Assert.True(s.Load());
        Assert.Equal("", s.Get("stageLv", "x"));

        var keptKey = EncodeStorage.DamagedKey("playerData", raw);
        Assert.Equal(raw, _store.GetString(keptKey));
        Assert.Contains(log.Of(LogKind.Error), l => l.StartsWith("** EncodeStorage Load err: playerData \n"));
        Assert.Contains(log.Of(LogKind.Error), l => l.Contains(keptKey));

        // Loading the same damage again keeps no second copy; the next set writes a valid record.
        s.Load();
        // With fastSave this set overwrites the damaged record at once, so the copy must have been
        // made during Load.
        s.Set("stageLv", "2");
        Assert.Equal(raw, _store.GetString(keptKey));
        Assert.False(_store.HasKey(keptKey + ".1"));
        var fresh = new EncodeStorage("playerData");
        fresh.Load();
        Assert.Equal("2", fresh.Get("stageLv"));
    }

    [Fact]
    public void A_second_different_damage_in_the_same_second_gets_its_own_key()
    {
        // One byte is valid hex but no whole cipher block, so both loads fail. The fixed clock
        // puts them in the same second, and only the raw text can keep the two copies apart.
        _store.SetString("r", "AA");
        new EncodeStorage("r").Load();
        _store.SetString("r", "BB");
        new EncodeStorage("r").Load();
        Assert.Equal("AA", _store.GetString(EncodeStorage.DamagedKey("r", "AA")));
        Assert.Equal("BB", _store.GetString(EncodeStorage.DamagedKey("r", "BB")));
    }
}

public class KVAndJsonStorageTests
{
    private readonly MemoryPreferences _store = TestEnv.FreshStore();

    [Fact]
    public void KVStorage_keeps_one_preference_per_prefixed_key()
    {
        var s = new KVStorage("p_");
        s.Init(new[] { "a", "b" });
        // Set writes its own preference straight away, with no Save. Init writes nothing, so p_b
        // does not exist yet.
        s.Set("a", "7");
        Assert.Equal("7", _store.GetString("p_a"));
        Assert.False(_store.HasKey("p_b"));

        var r = new KVStorage("p_");
        r.Init(new[] { "a", "b" });
        r.Load();
        Assert.Equal(7, r.Get("a", 0));
        Assert.Equal("", r.Get("b", "x"));
        Assert.ThrowsAny<Exception>(() => r.Get("b", 0));   // strict: the empty text does not convert

        Assert.Equal("7", r.Del("a"));
        Assert.False(_store.HasKey("p_a"));
        // Clear empties Datas here, unlike in EncodeStorage, where memory keeps its values.
        r.Clear();
        Assert.Empty(r.Datas);
    }

    [Fact]
    public void JsonStorage_round_trips_through_its_file()
    {
        var dir = Directory.CreateTempSubdirectory("mallow-json");
        try
        {
            // The folder sub does not exist yet, so the first Set has to create it as well as the
            // file.
            var path = Path.Combine(dir.FullName, "sub", "rec.json");
            var missing = new JsonStorage(path);
            // An absent file answers false, whereas EncodeStorage answers true for an absent
            // record.
            Assert.False(missing.Load());

            var s = new JsonStorage(path);
            s.Set("名", "水豚");
            s.Set("n", 3);
            var r = new JsonStorage(path);
            r.Init(new[] { "lost" });
            Assert.True(r.Load());
            Assert.Equal("水豚", r.Get("名"));
            Assert.Equal(3, r.Get("n", 0));
            Assert.False(r.Datas.ContainsKey("lost"));   // a loaded file replaces the defaults
            r.Clear();
            Assert.False(File.Exists(path));
        }
        finally { dir.Delete(true); }
    }
}
