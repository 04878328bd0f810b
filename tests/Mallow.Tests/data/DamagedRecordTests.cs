using System.Text;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>
/// A record damaged on disk comes back from its previous copy, and the player is told once; with
/// no good copy the record starts anew, and the player is told that instead.
/// </summary>
public sealed class DamagedRecordTests : IDisposable
{
    private readonly PlayerFixture _f = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-damaged-");
    private readonly List<string> _told = new();

    public DamagedRecordTests()
    {
        Prefs.Store = new FilePreferences(_dir.FullName);
        _f.Restart();
    }

    public void Dispose()
    {
        Prefs.Store = _f.Store;
        _dir.Delete(recursive: true);
    }

    private GameData D => _f.Data;

    private string FileOf(string key) =>
        Path.Combine(_dir.FullName, "k" + Convert.ToHexStringLower(Encoding.UTF8.GetBytes(key)) + ".pref");

    /// <summary>The next run of the game, over a store that has not read anything yet.</summary>
    private void NextRun()
    {
        Prefs.Store = new FilePreferences(_dir.FullName);
        _f.Restart();
        _told.AddRange(EncodeStorage.TakeNotices());
    }

    private void Damage(string key, string how)
    {
        var path = FileOf(key);
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "flipped byte": bytes[bytes.Length / 2] ^= 0x20; File.WriteAllBytes(path, bytes); break;
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "another key's": File.Copy(FileOf("playerData"), path, overwrite: true); break;
            case "garbage text": File.WriteAllBytes(path, Encoding.UTF8.GetBytes("not a record at all")); break;
        }
    }

    [Theory]
    [InlineData("flipped byte")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("another key's")]
    public void A_damaged_record_is_restored_from_its_previous_copy_and_the_player_is_told_once(string how)
    {
        D.SetItemNum(Coin.Gold, 100);
        D.SetStageLv(3);
        D.SetItemNum(Coin.Gold, 200);
        D.SetStageLv(4);
        Damage("itemData", how);
        Damage("playerData", how == "another key's" ? "flipped byte" : how);

        NextRun();
        Assert.Equal(100, D.GetGoldNum());   // the last good copy: the one before the last write
        Assert.Equal(3, D.GetStageLv());
        Assert.Equal(new[] { EncodeStorage.RestoredMessage }, _told);

        // Written back whole: the run after that finds it as restored and has nothing to say.
        _told.Clear();
        NextRun();
        Assert.Equal(100, D.GetGoldNum());
        Assert.Empty(_told);
    }

    [Fact]
    public void With_no_good_copy_the_record_starts_anew_and_the_player_is_told_so()
    {
        D.SetItemNum(Coin.Gold, 100);
        D.SetItemNum(Coin.Gold, 200);
        Damage("itemData", "flipped byte");
        Damage("itemData" + RecordWrites.PreviousSuffix, "truncated");
        NextRun();
        Assert.Equal(0, D.GetGoldNum());
        Assert.Equal(new[] { EncodeStorage.StartedFreshMessage }, _told);
        Assert.True(D.itemData.Damaged);
    }

    [Fact]
    public void A_record_written_once_has_no_previous_copy_and_a_new_player_is_told_nothing()
    {
        NextRun();
        Assert.Empty(_told);
        D.SetItemNum(Coin.Gold, 100);
        Damage("itemData", "garbage text");
        NextRun();
        Assert.Equal(0, D.GetGoldNum());
        Assert.Equal(new[] { EncodeStorage.StartedFreshMessage }, _told);
    }
}
