/*
 * Checks the built packages from the outside, as files on disk, not through the program's own
 * classes. Each test asks Newest for the latest matching file under packages/, which RepoRoot
 * locates by finding the solution file, and skips when that gives null. The Debian test changes
 * the machine: it installs through Tool, plays a script in the installed game, and removes the
 * package in a finally block before looking for leftovers. The tarball and zip tests only read
 * archive entries. The class shares the ProgramRuns collection, so it does not run in parallel
 * with other tests.
 */
using System.Diagnostics;
using System.IO.Compression;
using Kiln.Ferro.Engine.Raylib.Tests;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>
/// The player's packages that `dotnet publish src/Mallow.Desktop -c Release -o out` leaves in
/// packages/ (and `-r win-x64 -o out-win` for the zip): installed, started from the desktop entry
/// and removed again, or checked for their files. Each test skips, saying why, when its package has
/// not been made or the machine cannot install it.
/// </summary>
[Collection(ProgramRuns.Name)]
public sealed class PackageTests
{
    /// <summary>
    /// Climbs from the test output folder until a folder holds Mallow.sln. Null means not found,
    /// which Newest passes on so that the tests skip instead of failing.
    /// </summary>
    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Mallow.sln"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// Picks by last write time, not by the version in the name, so older packages left in the
    /// folder are ignored. Gives null when the root, the folder or a match is missing.
    /// </summary>
    private static string? Newest(string pattern)
    {
        var root = RepoRoot();
        var dir = root == null ? null : Path.Combine(root, "packages");
        return dir != null && Directory.Exists(dir)
            ? new DirectoryInfo(dir).GetFiles(pattern).OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName
            : null;
    }

    /// <summary>
    /// Runs a command to its end and returns its exit code with standard output followed by
    /// standard error. There is no time limit, and a program that cannot be started throws instead
    /// of giving a code.
    /// </summary>
    private static (int Code, string Out) Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // child that fills the error pipe would block and neither side would finish.
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text + err.Result);
    }

    /// <summary>
    /// Looks at the status text, not the exit code: an unknown package only yields an error
    /// message, and one removed with its configuration kept reads "deinstall ok config-files", so
    /// both count as not installed.
    /// </summary>
    private static bool Installed(string package) => Tool("dpkg-query", "-W", "-f=${Status}", package).Out.Contains("install ok installed");

    /// <summary>
    /// Walks a new player from the protocol through loading and confirmation to the home screen.
    /// Each click follows an until with a 30 second limit, because the node may not exist yet. The
    /// closing quit is what lets the test's wait for the process end.
    /// </summary>
    private const string ToHome = """
        until Canvas/Main/Protocol/layer/btnOk 30
        click Canvas/Main/Protocol/layer/btnOk
        until Canvas/Loading/btn 30
        click Canvas/Loading/btn
        until btnConfirm 30
        click btnConfirm
        until btnStart 30
        expect btnStart visible
        quit
        """;

    [SkippableFact]
    public void The_debian_package_installs_starts_from_its_desktop_entry_to_the_home_screen_and_removes_cleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a Debian package");
        var deb = Newest("mallow_*_amd64.deb");
        Skip.If(deb == null, "no Debian package in packages/: `dotnet publish src/Mallow.Desktop -c Release -o out` makes it (needs dpkg-deb)");
        Skip.If(Environment.UserName != "root" && Tool("id", "-u").Out.Trim() != "0", "installing a package needs root");
        // Must come before the Installed check, which starts dpkg-query and would throw on a
        // machine without the dpkg tools.
        Skip.If(!File.Exists("/usr/bin/dpkg"), "dpkg is not installed");
        // The finally block below removes the package by name, so going on here would uninstall a
        // copy the test did not put there.
        Skip.If(Installed("mallow"), "a mallow package is already installed here: it is left alone");
        var reason = XDisplay.SkipReason;
        Skip.If(reason != null, reason);

        var listed = Tool("dpkg-deb", "-c", deb!).Out;
        foreach (var path in new[]
                 {
                     "./opt/mallow/Mallow.Desktop", "./opt/mallow/libraylib.so", "./opt/mallow/assets/mapdata.txt", "./usr/games/mallow",
                     "./usr/share/applications/io.kiln.Mallow.desktop", "./usr/share/metainfo/io.kiln.Mallow.metainfo.xml",
                     "./usr/share/icons/hicolor/48x48/apps/io.kiln.Mallow.png", "./usr/share/icons/hicolor/256x256/apps/io.kiln.Mallow.png",
                     "./usr/share/doc/mallow/copyright",
                 })
            Assert.Contains(path, listed);
        Assert.DoesNotContain(".dbg", listed);
        // Turns the tar-style listing into installed paths: only lines starting with '-' (regular
        // files) are kept, and the text is cut just after the dot, so "./opt/mallow/libraylib.so"
        // becomes "/opt/mallow/libraylib.so". Directories and symbolic links are left out. The
        // list is used twice below, for stray files and for leftovers.
        var files = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l[0] == '-').Select(l => l[(l.IndexOf("./", StringComparison.Ordinal) + 1)..].Split(" -> ")[0]).ToList();

        // The exit code is asserted inside the try, not here, so that a half-finished installation
        // is still removed.
        var (code, said) = Tool("dpkg", "-i", deb!);
        try
        {
            Assert.True(code == 0, said);
            var entry = File.ReadAllLines("/usr/share/applications/io.kiln.Mallow.desktop");
            Assert.Contains("Name=水豚岛", entry);
            Assert.Contains("Icon=io.kiln.Mallow", entry);
            // The desktop's own checkers, where they are installed.
            if (File.Exists("/usr/bin/desktop-file-validate"))
            {
                var (valid, why) = Tool("desktop-file-validate", "/usr/share/applications/io.kiln.Mallow.desktop");
                Assert.True(valid == 0, why);
            }
            if (File.Exists("/usr/bin/appstreamcli"))
            {
                var (valid, why) = Tool("appstreamcli", "validate", "--no-net", "/usr/share/metainfo/io.kiln.Mallow.metainfo.xml");
                Assert.True(valid == 0, why);
            }
            // Started the way the menu starts it: the entry's Exec line (field codes left out), plus a script.
            var exec = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..]
                .Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(a => !a.StartsWith('%')).ToArray();
            var dir = Directory.CreateTempSubdirectory("mallow-deb-");
            try
            {
                var script = Path.Combine(dir.FullName, "home.txt");
                File.WriteAllText(script, ToHome);
                var psi = new ProcessStartInfo(exec[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir.FullName };
                foreach (var a in exec.Skip(1).Concat(new[] { "--script", script, "--data-dir", Path.Combine(dir.FullName, "data"), "--window", "428x926" }))
                    psi.ArgumentList.Add(a);
                // The program's log files follow this variable, so they land in the temporary
                // folder and are deleted with it.
                psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir.FullName, "state");
                psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
                using var game = Process.Start(psi)!;
                // Both streams are read in the background so that neither pipe can fill up and the
                // time limit below is still reached if the game hangs.
                var err = game.StandardError.ReadToEndAsync();
                var stdout = game.StandardOutput.ReadToEndAsync();
                // The game is killed before failing, because the finally blocks go on to delete
                // its working folder and remove its package.
                if (!game.WaitForExit(TimeSpan.FromSeconds(120))) { game.Kill(); Assert.Fail("the installed game did not end"); }
                Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {err.Result} {stdout.Result}");
                // Nothing was written beside the program: a player's records stay in the data folder.
                Assert.DoesNotContain(Directory.GetFiles("/opt/mallow", "*", SearchOption.TopDirectoryOnly), f => !files.Contains(f));
            }
            finally { dir.Delete(recursive: true); }
        }
        finally
        {
            var (removed, why) = Tool("dpkg", "-r", "mallow");
            Assert.True(removed == 0, why);
        }
        Assert.False(Installed("mallow"));
        // File.Exists serves as the predicate: the assertion fails if a single path from the
        // package listing is still on disk.
        Assert.DoesNotContain(files, File.Exists);
        Assert.False(Directory.Exists("/opt/mallow"), "/opt/mallow is left behind");
    }

    [SkippableFact]
    public void The_portable_tarball_holds_the_game_its_desktop_entry_and_icons()
    {
        var tarball = Newest("mallow-*-linux-x64.tar.gz");
        Skip.If(tarball == null, "no tarball in packages/: `dotnet publish src/Mallow.Desktop -c Release -o out` makes it");
        var names = new List<string>();
        using (var gz = new GZipStream(File.OpenRead(tarball!), CompressionMode.Decompress))
        using (var tar = new System.Formats.Tar.TarReader(gz))
            for (var e = tar.GetNextEntry(); e != null; e = tar.GetNextEntry())
                names.Add(e.Name);
        // Cuts the whole ".tar.gz", where GetFileNameWithoutExtension would drop only ".gz". The
        // remaining name must also be the archive's single top folder name used in the paths
        // below.
        var top = Path.GetFileName(tarball!)[..^".tar.gz".Length];
        foreach (var path in new[] { "Mallow.Desktop", "libraylib.so", "assets/mapdata.txt", "assets/Icons/Mallow.png", "io.kiln.Mallow.desktop",
                     "io.kiln.Mallow.metainfo.xml", "icons/256x256/apps/io.kiln.Mallow.png", "LICENSE" })
            Assert.Contains($"{top}/{path}", names);
        Assert.DoesNotContain(names, n => n.EndsWith(".dbg", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_windows_zip_holds_the_program_its_runtime_raylib_and_the_assets()
    {
        var zip = Newest("mallow-*-win-x64.zip");
        Skip.If(zip == null, "no Windows zip in packages/: `dotnet publish src/Mallow.Desktop -c Release -r win-x64 -o out-win` makes it");
        using var archive = ZipFile.OpenRead(zip!);
        // Separators are normalised to '/' so the expected paths match whichever kind the zip was
        // written with.
        var names = archive.Entries.Select(e => e.FullName.Replace('\\', '/')).ToHashSet();
        var top = Path.GetFileNameWithoutExtension(zip!);
        foreach (var path in new[] { "Mallow.Desktop.exe", "Mallow.Desktop.dll", "Mallow.Desktop.r2r.dll", "raylib.dll", "coreclr.dll",
                     "assets/mapdata.txt", "assets/Fonts/NotoSansSC-Subset.otf", "assets/Icons/Mallow.png", "LICENSE.txt" })
            Assert.Contains($"{top}/{path}", names);
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal));
        // A Windows program: the executable starts with "MZ".
        using var exe = archive.GetEntry($"{top}/Mallow.Desktop.exe")!.Open();
        // Two single-byte reads are used because one Read on a decompressing stream may return
        // fewer bytes than asked for.
        Assert.Equal("MZ"u8.ToArray(), new[] { (byte)exe.ReadByte(), (byte)exe.ReadByte() });
    }
}
