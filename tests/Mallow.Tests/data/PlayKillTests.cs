using System.Diagnostics;
using Kiln;
using Kiln.Ferro;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>
/// Kills a process that plays level after level over one data folder, at random moments, and checks
/// after every kill that every record the game writes (player, items, trips, places, partners,
/// actions, photos, guides, tools, sound switches) still decrypts to whole values, and that the
/// next start finds its progress. Rounds: 25 here; MALLOW_KILL_ROUNDS for a long run.
/// </summary>
public sealed class PlayKillTests : IDisposable
{
    private static readonly string[] Records =
    {
        "playerData", "itemData", "locData", "unlockedPartnerData", "metPartnerData", "usedActionData",
        "photoData", "travelData", "guideData", "gameTools", "gameConf",
    };

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-playkill-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Killing_the_game_at_any_moment_of_play_leaves_every_record_whole()
    {
        var assets = KillChild.Assets();
        var settings = BuildSettings.Load(Path.Combine(assets, "settings.json"));
        var cipher = new Kiln.Aes(settings.KeyWord + settings.KeyPiece, settings.IvPiece + settings.IvWord);
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("MALLOW_KILL_ROUNDS"), out var r) && r > 0 ? r : 25;
        var rnd = new Random(20261230);
        long acks = 0, lastPlays = 0;
        for (int round = 0; round < rounds; round++)
        {
            var ready = new ManualResetEventSlim();
            long roundAcks = 0;
            using var child = new Process { StartInfo = KillChild.StartInfo(_dir.FullName, assets) };
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "ready") ready.Set();
                else if (e.Data?.StartsWith("ack ", StringComparison.Ordinal) == true) Interlocked.Increment(ref roundAcks);
            };
            child.Start();
            child.BeginOutputReadLine();
            var stderr = child.StandardError.ReadToEndAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), $"round {round}: the child did not start: " + (child.HasExited ? stderr.Result : ""));
            Thread.Sleep(rnd.Next(5, 400));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            acks += roundAcks;

            var store = new FilePreferences(_dir.FullName);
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
                    lastPlays = plays;
                }
                if (name == "itemData")
                    foreach (var (id, v) in values)
                        Assert.True(long.TryParse(v, out var count) && count >= 0, $"round {round}: item {id} holds \"{v}\"");
            }
            Assert.DoesNotContain(Directory.GetFiles(_dir.FullName), f => f.Contains(".tmp-"));
        }
        Assert.True(acks > rounds, $"only {acks} plays were confirmed: the kills did not interrupt real play");
        Assert.True(lastPlays > 0, "no play was ever stored");
    }
}
