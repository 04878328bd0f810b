using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>Runs the desktop program in this process with captured output.</summary>
internal static class Run
{
    /// <summary>The log files of the runs in these tests go here, not to the user's own state folder.</summary>
    public static readonly string StateHome = Directory.CreateTempSubdirectory("mallow-state-").FullName;

    static Run() => Environment.SetEnvironmentVariable("XDG_STATE_HOME", StateHome);

    public static (int Code, string Out, string Err) Program(params string[] args) => Program(GameEntry.Start, args);

    public static (int Code, string Out, string Err) Program(Action<Engine, GameOptions> start, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = DesktopProgram.Run(args, o, e, start);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>A headless run of <paramref name="script"/> over the scene <paramref name="start"/> builds.</summary>
    public static (int Code, string Out, string Err) Script(string script, Action<Engine, GameOptions> start, params string[] extra)
    {
        var dir = Directory.CreateTempSubdirectory("mallow-run-");
        try
        {
            var path = Path.Combine(dir.FullName, "steps.txt");
            File.WriteAllText(path, script);
            return Program(start, new[] { "--headless", "--script", path, "--data-dir", Path.Combine(dir.FullName, "data") }.Concat(extra).ToArray());
        }
        finally { dir.Delete(recursive: true); }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramRuns
{
    // The program sets process-wide state (log sinks, the current engine and clock, the shared random).
    public const string Name = "desktop program runs";
}
