/*
 * Turns the text of an automation script into the ordered list of steps that ScriptRunner plays.
 * Parse cuts the text into lines and hands each one to ParseLine, which returns a step, returns
 * null for a line with nothing on it, or throws. The first bad line ends the parse, so the caller
 * gets a complete list or an exception. The runner reads a step's Numbers by position without
 * checking their count, so each verb must fill that array in the order and length the runner
 * expects.
 */
using System.Globalization;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Desktop.Automation;

/// <summary>A script line that cannot be understood; the message names the line.</summary>
public sealed class ScriptParseException : Exception
{
    /// <summary>
    /// Counted from 1, as Parse passes i + 1.
    /// </summary>
    public int Line { get; }
    public ScriptParseException(int line, string message) : base($"line {line}: {message}") { Line = line; }
}

/// <summary>
/// Reads automation steps, one a line; "#" starts a comment and blank lines are skipped. Numbers use
/// a dot for decimals whatever the machine's culture.
/// </summary>
public static class ScriptParser
{
    public const float DefaultUntilSeconds = 10f;
    public const float DefaultDragSeconds = 0.3f;

    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        // Blank lines still take up an index here, so the reported numbers match the script as
        // written.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var step = ParseLine(i + 1, lines[i]);
            if (step != null) steps.Add(step);
        }
        return steps;
    }

    public static List<ScriptStep> ParseFile(string path) => Parse(File.ReadAllText(path));

    private static ScriptStep? ParseLine(int line, string raw)
    {
        // The cut falls at the first '#' wherever it stands, even inside a word: "type Box a#b"
        // types only "a".
        int hash = raw.IndexOf('#');
        var src = (hash >= 0 ? raw[..hash] : raw).Trim();
        if (src.Length == 0) return null;
        var words = src.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = words[0];
        var args = words.Skip(1).ToArray();

        // Returns the exception instead of throwing it, so that each call site writes "throw" and
        // the compiler sees the path end there.
        ScriptParseException Bad(string usage) => new(line, $"'{src}': expected {usage}");
        float Num(string s, string usage)
        {
            // Signs and exponents are accepted ("1e3" is 1000), but a comma is not. NaN and
            // infinities can parse, so IsFinite turns them away.
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) throw Bad(usage);
            return v;
        }
        float Seconds(string s, string usage)
        {
            var v = Num(s, usage);
            if (v < 0) throw new ScriptParseException(line, $"'{src}': seconds cannot be negative");
            return v;
        }
        // Everything after the first n words, spaces kept as written.
        string Rest(int n)
        {
            // Each round skips whitespace, then one word, and the verb counts as a word. For "type
            // Box a  b", Rest(2) passes "type" and "Box" and gives "a  b" with both spaces; with
            // no words left it gives an empty string.
            int pos = 0;
            for (int k = 0; k < n; k++)
            {
                while (pos < src.Length && char.IsWhiteSpace(src[pos])) pos++;
                while (pos < src.Length && !char.IsWhiteSpace(src[pos])) pos++;
            }
            return src[pos..].Trim();
        }

        switch (verb)
        {
            case "wait":
                if (args.Length != 1) throw Bad("wait SECONDS");
                return new(line, src, StepKind.Wait, Numbers: new[] { Seconds(args[0], "wait SECONDS") });
            case "until":
                if (args.Length is < 1 or > 2) throw Bad("until NAME [SECONDS]");
                return new(line, src, StepKind.Until, args[0],
                    new[] { args.Length == 2 ? Seconds(args[1], "until NAME [SECONDS]") : DefaultUntilSeconds });
            case "click":
                if (args.Length != 1) throw Bad("click NAME");
                return new(line, src, StepKind.Click, args[0]);
            case "tap":
                if (args.Length != 2) throw Bad("tap X Y");
                return new(line, src, StepKind.Tap, Numbers: args.Select(a => Num(a, "tap X Y")).ToArray());
            case "drag":
            {
                const string u = "drag X1 Y1 X2 Y2 [SECONDS]";
                if (args.Length is < 4 or > 5) throw Bad(u);
                // The array holds five numbers whether or not a duration was written: X1, Y1, X2,
                // Y2, seconds. The runner reads the last as Numbers[4].
                var n = args.Take(4).Select(a => Num(a, u)).ToList();
                n.Add(args.Length == 5 ? Seconds(args[4], u) : DefaultDragSeconds);
                return new(line, src, StepKind.Drag, Numbers: n.ToArray());
            }
            case "scroll":
                if (args.Length != 2) throw Bad("scroll NAME DY");
                return new(line, src, StepKind.Scroll, args[0], new[] { Num(args[1], "scroll NAME DY") });
            case "type":
                if (args.Length < 1) throw Bad("type NAME TEXT");
                // With a name alone the text is empty, and the step then clears the field.
                return new(line, src, StepKind.Type, args[0], Text: Rest(2));
            case "key":
                if (args.Length != 1) throw Bad("key KEY");
                // A key no window can report would press nothing and let the script pass.
                if (!KeyNames.All.Contains(args[0]))
                    throw new ScriptParseException(line, $"'{src}': unknown key '{args[0]}' (keys: {string.Join(" ", KeyNames.All)})");
                return new(line, src, StepKind.Key, Text: args[0]);
            case "clock":
                if (args.Length != 1) throw Bad("clock SECONDS");
                return new(line, src, StepKind.Clock, Numbers: new[] { Num(args[0], "clock SECONDS") });
            case "shot":
                if (args.Length < 1) throw Bad("shot FILE");
                return new(line, src, StepKind.Shot, Text: Rest(1));
            case "expect":
            {
                const string u = "expect NAME visible|hidden|text=TEXT";
                if (args.Length < 2) throw Bad(u);
                // The whole remainder is compared, so "visible now" is refused, while "text=Game
                // over" expects "Game over" and a bare "text=" expects empty text.
                var what = Rest(2);
                if (what == "visible") return new(line, src, StepKind.Expect, args[0], Expect: ExpectKind.Visible);
                if (what == "hidden") return new(line, src, StepKind.Expect, args[0], Expect: ExpectKind.Hidden);
                if (what.StartsWith("text=", StringComparison.Ordinal))
                    return new(line, src, StepKind.Expect, args[0], Text: what[5..], Expect: ExpectKind.Text);
                throw Bad(u);
            }
            case "open":
                if (args.Length != 1) throw Bad("open ADDRESS");
                return new(line, src, StepKind.Open, Text: args[0]);
            case "quit":
                if (args.Length != 0) throw Bad("quit");
                return new(line, src, StepKind.Quit);
            default:
                // Verbs match by exact case, so "Wait" ends up here.
                throw new ScriptParseException(line, $"unknown step '{verb}'");
        }
    }
}
