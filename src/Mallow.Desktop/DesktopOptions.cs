using System.CommandLine;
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
    /// <summary>The window size asked for with --window WxH; none: the largest portrait size within 90 % of the monitor, or the remembered one.</summary>
    public (int Width, int Height)? Window { get; init; }

    public const string Usage =
        """
        usage: Mallow.Desktop [options]
          --dev                     authoring build: debug tools, full log, test ads
          --data-dir DIR            where stored preferences, levels and photos go
                                    (default: $XDG_DATA_HOME/Mallow, else ~/.local/share/Mallow)
          --headless                no window: null renderer, fixed 1/60 s frames, as fast as possible
                                    (needs --script or --frames)
          --script FILE             run automation steps; exit 0 when all pass, 1 on the first failure
          --seed N                  seed every random draw
          --stats                   at exit print frame time statistics on one line
          --frames N                stop after N frames
          --levels FILE             play this level-library file instead of the shipped levels
          --clock YYYY-MM-DDTHH:MM  start the game clock at that local time
          --window WxH              open the window at that size (default: the largest portrait
                                    size within 90 % of the screen; size and position are remembered)
          --help                    show this text
        """;

    /// <summary>The per-user data folder: $XDG_DATA_HOME/Mallow, else ~/.local/share/Mallow (the platform's local app data elsewhere).</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Mallow");

    /// <summary>The options and how each one's value is read; one parser for every run.</summary>
    private sealed class Grammar
    {
        public readonly RootCommand Root = new("Mallow");
        public readonly Option<bool> Dev = new("--dev");
        public readonly Option<bool> Headless = new("--headless");
        public readonly Option<bool> Stats = new("--stats");
        public readonly Option<bool> Help = new("--help", "-h");
        public readonly Option<string?> DataDir = Text("--data-dir", "--data-dir needs a folder", v => Path.GetFullPath(v));
        public readonly Option<string?> Script = Text("--script", "--script needs a file", v => v);
        public readonly Option<string?> Levels = Text("--levels", "--levels needs a file", v => Path.GetFullPath(v));
        public readonly Option<int?> Seed = Value<int?>("--seed", "a whole number",
            v => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null);
        public readonly Option<int?> Frames = Value<int?>("--frames", "a positive whole number",
            v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null);
        public readonly Option<DateTime?> Clock = Value<DateTime?>("--clock", "a local time YYYY-MM-DDTHH:MM",
            v => DateTime.TryParseExact(v, "yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t)
                ? DateTime.SpecifyKind(t, DateTimeKind.Local) : null);
        public readonly Option<(int, int)?> Window = Value<(int, int)?>("--window",
            $"WIDTHxHEIGHT (at least {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight})", v => WindowPlacement.ParseSize(v));

        public Grammar()
        {
            // Our own usage text and help option: the built-in ones would print a second, different help.
            Root.Options.Clear();
            foreach (var o in new Option[] { Dev, Headless, Stats, Help, DataDir, Script, Levels, Seed, Frames, Clock, Window })
                Root.Options.Add(o);
        }

        private static Option<string?> Text(string name, string missing, Func<string, string> take)
        {
            var o = new Option<string?>(name) { Arity = ArgumentArity.ZeroOrOne };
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

        private static Option<T> Value<T>(string name, string what, Func<string, T> read)
        {
            var o = new Option<T>(name) { Arity = ArgumentArity.ZeroOrOne };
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
            Help = result.GetValue(g.Help),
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
        if (o.Headless && o.Script == null && o.Frames == null && !o.Help)
            return (null, "--headless needs --script or --frames");
        return (o, null);
    }
}
