using System.Diagnostics;

namespace Kiln.Ferro.Mallow.Tests.Data;

/// <summary>The kill tests' child program (tests/PlayKillChild) and the game's assets it starts over.</summary>
internal static class KillChild
{

    public static string Assets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "settings.json"))) return Path.Combine(dir.FullName, "assets");
        throw new FileNotFoundException("assets/settings.json not found above " + AppContext.BaseDirectory);
    }

    public static string Dll()
    {
        var baseDir = AppContext.BaseDirectory;
        var projectDir = Path.GetFullPath(Path.Combine(baseDir, "..", "..", ".."));
        var dll = Path.GetFullPath(Path.Combine(projectDir, "..", "PlayKillChild", Path.GetRelativePath(projectDir, baseDir), "PlayKillChild.dll"));
        Assert.True(File.Exists(dll), "kill-test child not built at " + dll);
        return dll;
    }

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs the child to its end (or its own kill) and answers its exit code and output lines.</summary>
    public static (int Exit, List<string> Lines, string Errors) Run(params string[] args)
    {
        Slots.Wait();
        try { return RunNow(args); }
        finally { Slots.Release(); }
    }

    /// <summary>Children run to their end at once, over all the kill tests: enough to keep the cores busy while others start.</summary>
    private static readonly SemaphoreSlim Slots = new(Math.Max(2, Environment.ProcessorCount / 2));

    private static (int Exit, List<string> Lines, string Errors) RunNow(string[] args)
    {
        using var child = Process.Start(StartInfo(args))!;
        var errors = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
        child.WaitForExit();
        return (child.ExitCode, lines, errors.Result);
    }

    /// <summary>The text after "<paramref name="tag"/> " on the line that starts so.</summary>
    public static string? Line(List<string> lines, string tag) =>
        lines.FirstOrDefault(l => l.StartsWith(tag + " ", StringComparison.Ordinal))?[(tag.Length + 1)..];
}
