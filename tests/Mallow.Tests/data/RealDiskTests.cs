using System.Diagnostics;
using Kiln;
using Kiln.Ferro;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>
/// The player state over the real preference store on a real full disk and a real read-only
/// folder: a small tmpfs mounted for the test. Needs the right to mount (root in a container or
/// CI runner); skips, saying so, elsewhere. The same cases run everywhere against a refusing
/// store in <c>WinTests</c>.
/// </summary>
public sealed class RealDiskTests : IDisposable
{
    private readonly string _mount = Directory.CreateTempSubdirectory("mallow-disk-").FullName;
    private bool _mounted;
    private readonly IPreferences _savedStore = Prefs.Store;
    private readonly Action<string>? _savedTell = EncodeStorage.TellPlayer;

    private static bool Sh(string command)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public void Dispose()
    {
        Prefs.Store = _savedStore;
        EncodeStorage.TellPlayer = _savedTell;
        GameData.Instance.Reset();
        if (_mounted) Unmount();
        Directory.Delete(_mount, recursive: true);
    }

    /// <summary>
    /// A child process started by another test at the same moment holds the files open then in
    /// this process for an instant (between its fork and its exec), which makes the mount busy:
    /// tries again, then detaches it so that its folder can go.
    /// </summary>
    private void Unmount()
    {
        for (int i = 0; i < 20; i++)
        {
            if (Sh($"umount '{_mount}'")) return;
            Thread.Sleep(50);
        }
        Sh($"umount -l '{_mount}'");
    }

    private void Mount()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "mounts a tmpfs");
        _mounted = Sh($"mount -t tmpfs -o size=256k tmpfs '{_mount}' 2>/dev/null");
        Skip.IfNot(_mounted, "cannot mount a small file system here (needs root); the refusing-store tests cover the same paths");
    }

    [SkippableTheory]
    [InlineData("full disk")]
    [InlineData("read-only folder")]
    public void A_refused_write_on_a_real_disk_loses_nothing_once_the_disk_takes_writes_again(string how)
    {
        Mount();
        var f = new PlayerFixture();
        var told = new List<string>();
        EncodeStorage.TellPlayer = told.Add;
        var dir = Path.Combine(_mount, "data");
        Prefs.Store = new FilePreferences(dir);
        f.Restart();
        f.Data.GainItem(Coin.Gold, 10);

        var filler = Path.Combine(_mount, "filler");
        if (how == "full disk")
        {
            // Fill every block that is left.
            try { using var fs = File.OpenWrite(filler); var block = new byte[4096]; while (true) { fs.Write(block); fs.Flush(); } }
            catch (IOException) { }
        }
        else Assert.True(Sh($"mount -o remount,ro '{_mount}'"), "remount read-only");

        for (int i = 0; i < 5; i++) f.Data.GainItem(Coin.Gold, 100);
        Assert.Equal(510, f.Data.GetGoldNum());                     // the game goes on in memory
        Assert.Equal(new[] { EncodeStorage.SaveFailedMessage }, told);  // said once

        if (how == "full disk") File.Delete(filler);
        else Assert.True(Sh($"mount -o remount,rw '{_mount}'"), "remount writable");
        f.Data.SetPlayerData("AgreeProtocol", "1");                   // the next change writes what waited

        Prefs.Store = new FilePreferences(dir);                        // a new run reads the disk
        f.Restart();
        Assert.Equal(510, f.Data.GetGoldNum());
    }
}
