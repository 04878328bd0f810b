using System.Security.Cryptography;
using System.Text;
using Kiln.Ferro.Engine;

// Writes self-checking values into a fixed set of keys as fast as it can, printing "ack N" once
// the write of counter N has returned. Counter N goes to key N % Keys.Length. It resumes after the
// highest counter already stored, so counters keep growing across kills.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsKillChild DIR");
    return 2;
}

var prefs = new FilePreferences(args[0]);
long next = 1;
for (int k = 0; k < KillValues.Keys.Length; k++)
{
    var v = prefs.GetString(KillValues.Keys[k], "");
    if (KillValues.TryParse(v, out var counter, out _)) next = Math.Max(next, counter + 1);
}
Console.WriteLine("ready " + next);
for (long i = next; ; i++)
{
    prefs.SetString(KillValues.Keys[i % KillValues.Keys.Length], KillValues.Make(i));
    Console.WriteLine("ack " + i);
}

/// <summary>The value format the kill test checks: "counter:keyIndex:payload:checksum".</summary>
internal static class KillValues
{
    public static readonly string[] Keys = { "slot", "a/b", "..", "存档", "" };

    public static string Make(long counter)
    {
        // Lengths vary from a few hundred bytes to ~40 KB so writes straddle disk blocks.
        int repeat = 50 + (int)(counter * 7919 % 4000);
        var body = $"{counter}:{counter % Keys.Length}:" + string.Concat(Enumerable.Repeat(counter.ToString() + ".", repeat));
        return body + ":" + Checksum(body);
    }

    public static bool TryParse(string value, out long counter, out int keyIndex)
    {
        counter = 0; keyIndex = -1;
        int cut = value.LastIndexOf(':');
        if (cut < 0 || value[(cut + 1)..] != Checksum(value[..cut])) return false;
        var parts = value.Split(':');
        return long.TryParse(parts[0], out counter) && int.TryParse(parts[1], out keyIndex);
    }

    private static string Checksum(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)))[..16];
}
