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
    /// <summary>The local time the game clock starts at (--clock YYYY-MM-DDTHH:MM).</summary>
    public DateTime? Clock { get; init; }
    public bool Help { get; init; }
    /// <summary>The window size asked for with --window WxH; none: the largest portrait size within 90 % of the monitor, or the remembered one.</summary>
    public (int Width, int Height)? Window { get; init; }

    public const string Usage =
        """
        usage: Mallow.Desktop [options]
          --dev              authoring build: debug tools, full log, test ads
          --data-dir DIR     where stored preferences, levels and photos go
                             (default: $XDG_DATA_HOME/Mallow, else ~/.local/share/Mallow)
          --headless         no window: null renderer, fixed 1/60 s frames, as fast as possible
                             (needs --script or --frames)
          --script FILE      run automation steps; exit 0 when all pass, 1 on the first failure
          --seed N           seed every random draw
          --stats            at exit print frame time statistics on one line
          --frames N         stop after N frames
          --levels FILE      play this level-library file instead of the shipped levels
          --clock YYYY-MM-DDTHH:MM
                             start the game clock at that local time (day and night, power, trips)
          --window WxH       open the window at that size (default: the largest portrait
                             size within 90 % of the screen; size and position are remembered)
          --help             show this text
        """;

    /// <summary>The per-user data folder: $XDG_DATA_HOME/Mallow, else ~/.local/share/Mallow (the platform's local app data elsewhere).</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Mallow");

    /// <summary>Reads the arguments; on a mistake answers null and the reason.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--dev": o = o with { Dev = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--stats": o = o with { Stats = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = Path.GetFullPath(v) };
                    break;
                }
                case "--script":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--script needs a file");
                    o = o with { Script = v };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (null, $"--seed needs a whole number, not '{v}'");
                    o = o with { Seed = seed };
                    break;
                }
                case "--levels":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--levels needs a file");
                    if (!File.Exists(v)) return (null, $"--levels: no file '{v}'");
                    o = o with { Levels = Path.GetFullPath(v) };
                    break;
                }
                case "--clock":
                {
                    var v = Value();
                    if (!DateTime.TryParseExact(v, "yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                        return (null, $"--clock needs a local time YYYY-MM-DDTHH:MM, not '{v}'");
                    o = o with { Clock = DateTime.SpecifyKind(at, DateTimeKind.Local) };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    var size = WindowPlacement.ParseSize(v);
                    if (size == null) return (null, $"--window needs WIDTHxHEIGHT (at least {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight}), not '{v}'");
                    o = o with { Window = size };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        return (null, $"--frames needs a positive whole number, not '{v}'");
                    o = o with { Frames = n };
                    break;
                }
                default: return (null, $"unknown option '{a}'");
            }
        }
        // A headless run with nothing to stop it would spin forever.
        if (o.Headless && o.Script == null && o.Frames == null && !o.Help)
            return (null, "--headless needs --script or --frames");
        return (o, null);
    }
}
