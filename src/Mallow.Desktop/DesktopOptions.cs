using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    public bool Dev { get; init; }
    public string DataDir { get; init; } = DefaultDataDir();
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public int? Seed { get; init; }
    public bool Stats { get; init; }
    /// <summary>Stop after this many frames (a headless run without a script needs it).</summary>
    public int? Frames { get; init; }
    /// <summary>A level-library file to play instead of the shipped one (designers trying levels out).</summary>
    public string? Levels { get; init; }
    /// <summary>The local time the game clock starts at (day and night, power, trips).</summary>
    public DateTime? Clock { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Where a script's pictures go (--shots DIR); none: a fresh folder under the temporary folder.</summary>
    public string? Shots { get; init; }
    /// <summary>The window size asked for with --window WxH; none: the largest portrait size within 90 % of the monitor, or the remembered one.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/Mallow, else ~/.local/share/Mallow (the platform's local app data elsewhere).</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Mallow");

    /// <summary>The options and how each one's value is read; one parser for every run.</summary>
    private sealed class Grammar
    {
        public readonly RootCommand Root = new("水豚岛 (Mallow): a portrait puzzle game about capybaras.");
        public readonly Option<bool> Dev = new("--dev") { Description = "The authoring build: debug tools (with the level editor), full log, test ads" };
        public readonly Option<bool> Headless = new("--headless") { Description = "No window: null renderer, fixed 1/60 s frames, as fast as it can run (needs --script or --frames)" };
        public readonly Option<bool> Stats = new("--stats") { Description = "At exit print frame-time medians and 99th percentiles on one line" };
        public readonly Option<bool> Version = new("--version") { Description = "Print the game's version and exit" };
        public readonly Option<string?> DataDir = Text("--data-dir", "DIR", "--data-dir needs a folder", v => Path.GetFullPath(v),
            "Saves, levels, photos and the window's place (default: $XDG_DATA_HOME/Mallow, else ~/.local/share/Mallow); one running game per folder");
        public readonly Option<string?> Script = Text("--script", "FILE", "--script needs a file", v => v,
            "Run automation steps; exit 0 when all pass, 1 naming the failing step and line");
        public readonly Option<string?> Shots = Text("--shots", "DIR", "--shots needs a folder", v => Path.GetFullPath(v),
            "Where a script's pictures go, each under the path its shot step names below docs/ (default: a fresh folder under the temporary folder)");
        public readonly Option<string?> Levels = Text("--levels", "FILE", "--levels needs a file", v => Path.GetFullPath(v),
            "Play this level-library file instead of the shipped levels");
        public readonly Option<int?> Seed = Value<int?>("--seed", "N", "a whole number",
            v => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null, "Seed every random draw");
        public readonly Option<int?> Frames = Value<int?>("--frames", "N", "a positive whole number",
            v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null, "Stop after N frames");
        public readonly Option<DateTime?> Clock = Value<DateTime?>("--clock", "YYYY-MM-DDTHH:MM", "a local time YYYY-MM-DDTHH:MM",
            v => DateTime.TryParseExact(v, "yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t)
                ? DateTime.SpecifyKind(t, DateTimeKind.Local) : null,
            "Start the game clock at that local time (day and night, power, trips)");
        public readonly Option<(int, int)?> Window = Value<(int, int)?>("--window", "WxH",
            $"WIDTHxHEIGHT (at least {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight})", v => WindowPlacement.ParseSize(v),
            "Open the window at that size, kept within the screen (default: the largest portrait size within 90 % of the screen; size and place are remembered)");
        public readonly HelpOption Help = new();

        public Grammar()
        {
            // System.CommandLine's own help; --version is ours, so that it names the game's assembly
            // (the built-in one reads whichever assembly started the process).
            Root.Options.Clear();
            foreach (var o in new Option[] { Help, Version, Dev, Headless, DataDir, Script, Shots, Seed, Frames, Stats, Levels, Clock, Window })
                Root.Options.Add(o);
        }

        private static Option<string?> Text(string name, string helpName, string missing, Func<string, string> take, string description)
        {
            var o = new Option<string?>(name) { Arity = ArgumentArity.ZeroOrOne, HelpName = helpName, Description = description };
            o.CustomParser = r =>
            {
                var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : null;
                if (string.IsNullOrWhiteSpace(v)) { r.AddError(missing); return null; }
                try { return take(v); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    r.AddError($"{name}: '{v}' is not a usable path ({e.Message})");
                    return null;
                }
            };
            return o;
        }

        private static Option<T> Value<T>(string name, string helpName, string what, Func<string, T> read, string description)
        {
            var o = new Option<T>(name) { Arity = ArgumentArity.ZeroOrOne, HelpName = helpName, Description = description };
            o.CustomParser = r =>
            {
                var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : null;
                var value = v == null ? default : read(v);
                if (value == null) r.AddError(v == null ? $"{name} needs {what}" : $"{name} needs {what}, not '{v}'");
                return value!;
            };
            return o;
        }
    }

    /// <summary>System.CommandLine's help for the desktop program's options.</summary>
    public static void WriteHelp(TextWriter to) =>
        new Grammar().Root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = to, Error = to });

    /// <summary>The game's version, as its assembly carries it (the build's version and, where known, its commit).</summary>
    public static string VersionText =>
        "Mallow " + (typeof(DesktopOptions).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
            ?? typeof(DesktopOptions).Assembly.GetName().Version?.ToString() ?? "unknown");

    /// <summary>Reads the arguments; on a mistake answers null and the reason.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var g = new Grammar();
        var result = g.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.UnmatchedTokens.Count > 0)
        {
            var t = result.UnmatchedTokens[0];
            return (null, t.StartsWith('-') ? $"unknown option '{t}'" : $"unexpected argument '{t}'");
        }
        if (result.Errors.Count > 0) return (null, result.Errors[0].Message);

        var o = new DesktopOptions
        {
            Dev = result.GetValue(g.Dev),
            Headless = result.GetValue(g.Headless),
            Stats = result.GetValue(g.Stats),
            Help = result.GetResult(g.Help) != null,
            Version = result.GetValue(g.Version),
            Shots = result.GetValue(g.Shots),
            Script = result.GetValue(g.Script),
            Seed = result.GetValue(g.Seed),
            Frames = result.GetValue(g.Frames),
            Clock = result.GetValue(g.Clock),
            Window = result.GetValue(g.Window),
            Levels = result.GetValue(g.Levels),
        };
        if (result.GetValue(g.DataDir) is { } dir) o = o with { DataDir = dir };
        if (o.Levels != null && !File.Exists(o.Levels)) return (null, $"--levels: no file '{o.Levels}'");
        // A headless run with nothing to stop it would spin forever.
        if (o.Headless && o.Script == null && o.Frames == null && !o.Help && !o.Version)
            return (null, "--headless needs --script or --frames");
        return (o, null);
    }
}
