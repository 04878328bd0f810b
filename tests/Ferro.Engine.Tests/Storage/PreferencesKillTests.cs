using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is busy writing preferences, at random moments, and checks after every
/// kill that the folder still holds whole values, keeps every key ever written, and holds nothing
/// older than the last write the process had confirmed.
/// </summary>
public sealed class PreferencesKillTests : IDisposable
{
    // Must match the child program's keys and value format.
    private static readonly string[] Keys = { "slot", "a/b", "..", "存档", "" };
    // Folders written and killed side by side, each round after round: a child spends most of its
    // life starting up.
    private const int Folders = 4;
    private const int Rounds = 40;
    private readonly string[] _dirs = Enumerable.Range(0, Folders)
        .Select(_ => Path.Combine(Path.GetTempPath(), "prefs-kill-" + Guid.NewGuid().ToString("N"))).ToArray();

    public void Dispose()
    {
        foreach (var d in _dirs)
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    private static string ChildDll()
    {
        // The child is built by this project's build into the same layout beside it.
        var baseDir = AppContext.BaseDirectory;
        var projectDir = Path.GetFullPath(Path.Combine(baseDir, "..", "..", ".."));
        var tail = Path.GetRelativePath(projectDir, baseDir);
        var dll = Path.GetFullPath(Path.Combine(projectDir, "..", "PrefsKillChild", tail, "PrefsKillChild.dll"));
        Assert.True(File.Exists(dll), "kill-test child not built at " + dll);
        return dll;
    }

    private static bool TryParse(string value, out long counter, out int keyIndex)
    {
        counter = 0; keyIndex = -1;
        int cut = value.LastIndexOf(':');
        if (cut < 0) return false;
        var body = value[..cut];
        if (value[(cut + 1)..] != Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)))[..16]) return false;
        var parts = body.Split(':');
        if (parts.Length != 3 || !long.TryParse(parts[0], out counter) || !int.TryParse(parts[1], out keyIndex)) return false;
        // The payload is the counter repeated, so a value spliced from two writes fails here too.
        var unit = counter + ".";
        return parts[2].Length % unit.Length == 0 && parts[2].Replace(unit, "").Length == 0;
    }

    [Fact]
    public void Killing_a_writer_at_any_moment_leaves_whole_values()
    {
        var dll = ChildDll();
        var rnd = new Random(20261230);
        var sleeps = Enumerable.Range(0, Rounds).Select(_ => rnd.Next(5, 200)).ToArray();
        long totalAcks = 0;
        // Round n kills the writer of folder n % Folders.
        Kiln.Ferro.Tests.SideBySide.Each(Enumerable.Range(0, Folders), Folders, f => Interlocked.Add(ref totalAcks, KillRounds(dll, _dirs[f], f, sleeps)));
        Assert.True(totalAcks > Rounds, $"the child confirmed only {totalAcks} writes: the kills did not interrupt real work");
    }

    /// <summary>Kills the writer of one folder in its rounds and answers how many writes it confirmed.</summary>
    private static long KillRounds(string dll, string dir, int first, int[] sleeps)
    {
        var lastAcked = new long[Keys.Length];     // 0: never confirmed
        long highestAck = 0, roundAcks = 0;

        for (int round = first; round < Rounds; round += Folders)
        {
            var acks = new List<long>();
            long resumedAt = 0;
            var ready = new ManualResetEventSlim();
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add(dir);
            using var child = new Process { StartInfo = psi };
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith("ready ", StringComparison.Ordinal))
                {
                    resumedAt = long.Parse(e.Data[6..]);
                    ready.Set();
                }
                else if (e.Data.StartsWith("ack ", StringComparison.Ordinal)) lock (acks) acks.Add(long.Parse(e.Data[4..]));
            };
            child.Start();
            child.BeginOutputReadLine();
            var stderr = child.StandardError.ReadToEndAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "child did not start: " + (stderr.IsCompleted ? stderr.Result : ""));
            Thread.Sleep(sleeps[round]);
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            lock (acks)
            {
                roundAcks += acks.Count;
                foreach (var a in acks) lastAcked[a % Keys.Length] = Math.Max(lastAcked[a % Keys.Length], a);
                if (acks.Count > 0) highestAck = Math.Max(highestAck, acks.Max());
                // The child resumes after the highest counter it finds stored, which may be the last
                // round's write in flight, never confirmed: that write did land, so it counts as
                // confirmed, or this round's own write in flight would look two ahead.
                highestAck = Math.Max(highestAck, resumedAt - 1);
            }

            var prefs = new FilePreferences(dir);
            for (int k = 0; k < Keys.Length; k++)
            {
                if (!prefs.HasKey(Keys[k]))
                {
                    Assert.True(lastAcked[k] == 0, $"round {round}: key #{k} vanished after counter {lastAcked[k]} was confirmed");
                    continue;
                }
                var value = prefs.GetString(Keys[k]);
                Assert.True(TryParse(value, out var counter, out var keyIndex), $"round {round}: key #{k} holds a torn value of {value.Length} chars");
                Assert.Equal(k, keyIndex);
                Assert.True(counter >= lastAcked[k], $"round {round}: key #{k} went back to {counter} after {lastAcked[k]} was confirmed");
                // At most the one write in flight when the kill came may be newer than the last confirmation.
                Assert.True(counter <= highestAck + 1, $"round {round}: key #{k} holds {counter}, never written before the kill ({highestAck})");
            }
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains(".tmp-"));
        }
        return roundAcks;
    }
}
