using System.Diagnostics;
using Kiln;
using Kiln.Ferro;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>
/// Kills a process that plays level after level over one data folder, at random moments, and checks
/// after every kill that every record the game writes (player, items, trips, places, partners,
/// actions, photos, guides, tools, sound switches) still decrypts to whole values, and that the
/// next start finds its progress. Rounds: 25 here, over four folders at once; MALLOW_KILL_ROUNDS for a long run.
/// </summary>
public sealed class PlayKillTests : IDisposable
{
    private static readonly string[] Records =
    {
        "playerData", "itemData", "locData", "unlockedPartnerData", "metPartnerData", "usedActionData",
        "photoData", "travelData", "guideData", "gameTools", "gameConf",
    };

    /// <summary>Folders played side by side, each killed round after round as one player's would be.</summary>
    private const int Folders = 4;

    private readonly DirectoryInfo[] _dirs = Enumerable.Range(0, Folders).Select(_ => Directory.CreateTempSubdirectory("mallow-playkill-")).ToArray();

    public void Dispose()
    {
        foreach (var d in _dirs) d.Delete(recursive: true);
    }

    [Fact]
    public void Killing_the_game_at_any_moment_of_play_leaves_every_record_whole()
    {
        var assets = KillChild.Assets();
        var settings = BuildSettings.Load(Path.Combine(assets, "settings.json"));
        var cipher = new Kiln.Aes(settings.KeyWord + settings.KeyPiece, settings.IvPiece + settings.IvWord);
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("MALLOW_KILL_ROUNDS"), out var r) && r > 0 ? r : 25;
        var rnd = new Random(20261230);
        var sleeps = Enumerable.Range(0, rounds).Select(_ => rnd.Next(5, 400)).ToArray();
        long acks = 0, storedPlays = 0;
        // Round n goes to folder n % Folders: every folder is played, killed and started again in
        // turn, and the children spend most of their lives starting up, so the folders run at once.
        Kiln.Ferro.Tests.SideBySide.Each(Enumerable.Range(0, Folders), Folders, f =>
        {
            for (int round = f; round < rounds; round += Folders)
                Interlocked.Add(ref acks, KillRound(_dirs[f].FullName, assets, cipher, round, sleeps[round], ref storedPlays));
        });
        Assert.True(acks > rounds, $"only {acks} plays were confirmed: the kills did not interrupt real play");
        Assert.True(storedPlays > 0, "no play was ever stored");
    }

    private static long KillRound(string dir, string assets, Kiln.Aes cipher, int round, int sleep, ref long storedPlays)
    {
        var ready = new ManualResetEventSlim();
        long roundAcks = 0;
        using var child = new Process { StartInfo = KillChild.StartInfo(dir, assets) };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "ready") ready.Set();
            else if (e.Data?.StartsWith("ack ", StringComparison.Ordinal) == true) Interlocked.Increment(ref roundAcks);
        };
        child.Start();
        child.BeginOutputReadLine();
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), $"round {round}: the child did not start: " + (child.HasExited ? stderr.Result : ""));
        Thread.Sleep(sleep);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();

        var store = new FilePreferences(dir);
        foreach (var name in Records)
        {
            var raw = store.GetString(name, "");
            if (raw.Length == 0) continue; // not written yet
            Dictionary<string, string> values;
            try { values = CompactJson.ParseTextObject(cipher.DecryptHex(raw)); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"round {round}: record {name} is torn ({e.Message})"); }
            if (name == "playerData" && values.TryGetValue("plays", out var p))
            {
                // Plays count up within a run and start again at 1 in the next: never a value from nowhere.
                Assert.True(long.TryParse(p, out var plays) && plays >= 1, $"round {round}: plays \"{p}\"");
                Interlocked.Increment(ref storedPlays);
            }
            if (name == "itemData")
                foreach (var (id, v) in values)
                    Assert.True(long.TryParse(v, out var count) && count >= 0, $"round {round}: item {id} holds \"{v}\"");
        }
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains(".tmp-"));
        return Interlocked.Read(ref roundAcks);
    }
}
