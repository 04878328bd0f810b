/*
 * Checks that FilePreferences keeps string values on disk exactly, whatever the key, and copes
 * with damage and failed writes. The usual path is to write through one instance and read through
 * a second one on the same folder, so that the answer has to come from the files and not from the
 * first instance's memory. Several tests go behind the store's back between those two steps,
 * editing, adding or replacing files in the folder to imitate a crash or corruption.
 */
using System.Text;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Engine.Tests.Assets;

namespace Kiln.Ferro.Engine.Tests.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own. Tests that call Single() on the folder's files depend on that.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public FilePreferencesTests() => TestLog.Install();

    public void Dispose()
    {
        // A test may end without the folder existing; DirectoryNotFoundException is an
        // IOException, so that case passes quietly too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Keys that break when used directly as file names: relative paths, separators, Windows device
    /// names, a NUL character and a pair differing in case. The 120 repeated characters take 3
    /// UTF-8 bytes each, so 360 bytes or 720 hex digits, well over the 255 that common file systems
    /// allow in one name.
    /// </summary>
    public static TheoryData<string> OddKeys() => new()
    {
        "", "..", ".", "a/b", "../../etc/passwd", "C:\\x", "存档/玩家", "CON", "nul", "with\0nul",
        "Case", "case", "  spaced  ", new string('长', 120), "emoji 🐹",
    };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void Any_key_text_round_trips_and_stays_inside_the_folder(string key)
    {
        var prefs = new FilePreferences(_dir);
        prefs.SetString(key, "value of " + key);
        Assert.Equal("value of " + key, new FilePreferences(_dir).GetString(key));
        Assert.All(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(_dir)!, "*", SearchOption.TopDirectoryOnly)
            .Where(e => e.Contains("passwd")), e => Assert.Fail("escaped: " + e));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Keys_differing_only_in_case_or_form_are_separate()
    {
        var prefs = new FilePreferences(_dir);
        // On a file system that ignores case these two would share a file if the key text were the
        // file name, and the second write would replace the first.
        prefs.SetString("Case", "upper");
        prefs.SetString("case", "lower");
        prefs.SetString("", "empty");
        var reopened = new FilePreferences(_dir);
        Assert.Equal(("upper", "lower", "empty"), (reopened.GetString("Case"), reopened.GetString("case"), reopened.GetString("")));
    }

    [Fact]
    public void Get_set_delete_and_defaults_survive_reopening()
    {
        var prefs = new FilePreferences(_dir);
        Assert.False(prefs.HasKey("gold"));
        Assert.Equal("", prefs.GetString("gold"));
        Assert.Equal("7", prefs.GetString("gold", "7"));

        prefs.SetString("gold", "100");
        prefs.SetString("empty", "");
        prefs.SetString("gold", "250");
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        prefs.DeleteKey("never-there");

        var reopened = new FilePreferences(_dir);
        Assert.Equal("250", reopened.GetString("gold", "7"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default")); // present and empty is not absent
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("d", reopened.GetString("gone", "d"));
    }

    [Fact]
    public void Large_values_round_trip()
    {
        // The cast keeps the low eight bits, so i = 9 gives 279 - 256 = 23. 60,000 bytes become a
        // text of 120,000 hex digits.
        var hex = Convert.ToHexString(Enumerable.Range(0, 60_000).Select(i => (byte)(i * 31)).ToArray());
        new FilePreferences(_dir).SetString("record", hex);
        Assert.Equal(hex, new FilePreferences(_dir).GetString("record"));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_and_never_read()
    {
        var prefs = new FilePreferences(_dir);
        prefs.SetString("k", "committed");
        var file = Directory.GetFiles(_dir).Single();
        // Imitates a process that died before renaming its temporary file: the name is the key's
        // file plus ".tmp-" and 32 hex digits. It must neither win over the committed value nor
        // remain after reopening.
        File.WriteAllText(file + ".tmp-0123456789abcdef0123456789abcdef", "half written");

        var reopened = new FilePreferences(_dir);
        Assert.Equal("committed", reopened.GetString("k"));
        Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>
    /// Each entry maps the good bytes to damaged ones. The flipped byte changes a single bit and
    /// leaves the length alone, so a length check would miss it and only a check of the content
    /// finds it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        { "cut short", b => b[..^7] },
        { "flipped byte", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 1; return c; } },
        { "empty", _ => Array.Empty<byte>() },
        { "plain text", _ => Encoding.UTF8.GetBytes("old format value") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_reported_and_read_as_absent(string what, Func<byte[], byte[]> damage)
    {
        var prefs = new FilePreferences(_dir);
        prefs.SetString("record", "a value long enough to be damaged in the middle");
        prefs.SetString("other", "intact");
        // The file name contains the key's UTF-8 bytes in lower-case hex, here 7265636f7264, which
        // picks out this file and not the one for "other".
        var file = Directory.GetFiles(_dir).Single(f => f.Contains(Convert.ToHexStringLower("record"u8)));
        var damaged = damage(File.ReadAllBytes(file));
        File.WriteAllBytes(file, damaged);

        var reopened = new FilePreferences(_dir);
        Assert.Equal("fallback", reopened.GetString("record", "fallback"));
        Assert.False(reopened.HasKey("record"), what);
        // Absent, but told apart from a key never written, so a caller with a copy can restore it.
        Assert.True(reopened.IsDamaged("record"), what);
        Assert.False(reopened.IsDamaged("other"));
        Assert.False(reopened.IsDamaged("never written"));
        Assert.Equal("intact", reopened.GetString("other"));
        Assert.NotEmpty(TestLog.Matching(Path.GetFileName(file), EngineLogKind.Error));

        // The next write replaces the damaged file, but what it held is kept beside it, byte for byte.
        reopened.SetString("record", "new");
        Assert.False(reopened.IsDamaged("record"));
        Assert.Equal("new", new FilePreferences(_dir).GetString("record"));
        var aside = Assert.Single(Directory.GetFiles(_dir, Path.GetFileName(file) + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal("intact", new FilePreferences(_dir).GetString("other"));
    }

    [Fact]
    public void Text_that_cannot_be_stored_exactly_is_refused_and_changes_nothing()
    {
        var prefs = new FilePreferences(_dir);
        prefs.SetString("k", "old");
        // A lone surrogate has no UTF-8 form. An encoder that substitutes a replacement character
        // would store a different value, or let distinct keys merge, so both the value and the key
        // must be refused.
        Assert.Throws<ArgumentException>(() => prefs.SetString("k", "bad \uD800 surrogate"));
        Assert.Throws<ArgumentException>(() => prefs.SetString("\uDC00", "v"));
        Assert.Equal("old", new FilePreferences(_dir).GetString("k"));
        Assert.Equal("old", prefs.GetString("k"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_value_in_memory_and_on_disk()
    {
        var prefs = new FilePreferences(_dir);
        prefs.SetString("k", "old");
        var file = Directory.GetFiles(_dir).Single();
        // A folder where the key's file should go makes the rename fail.
        File.Delete(file);
        Directory.CreateDirectory(file);
        Assert.ThrowsAny<IOException>(() => prefs.SetString("k", "new"));
        // The key's file was deleted above, so "old" can come only from this instance's memory,
        // which must not keep the new value when the write fails.
        Assert.Equal("old", prefs.GetString("k"));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.Contains(".tmp-"));
    }
}
