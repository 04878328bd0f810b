/*
 * Parses note text into a Score: parts holding notes with start and length in beats. ParseSong
 * reads a line-based song with settings and tracks, ParseEffect a single line of layers. Both hand
 * their tokens to AddNotes, which has Expand unroll the repeats and then places the notes end to
 * end. Malformed input throws a FormatException that names the source.
 */
using System.Globalization;

namespace Kiln.Ferro.Mallow.SoundGen;

/// <summary>
/// Beat is the start and Beats the length, both in beats from the start of the part. Freqs holds
/// one entry per chord tone, or a single 0 for an unpitched hit.
/// </summary>
sealed record Note(double Beat, double Beats, double[] Freqs, double Vel);

sealed class Part
{
    public required string Name;
    public required string Instrument;
    public double Volume;
    public readonly List<Note> Notes = new();
    /// <summary>
    /// Running total in beats, rests included; AddNotes uses it as the start of the next note.
    /// </summary>
    public double Length;
}

/// <summary>A piece of music or an effect read from note data.
/// Notes are "C5:1" (pitch and length in beats), "C4+E4+G4:4" (chord), "r:1" (rest),
/// "x:0.5" (unpitched hit), an optional third field is loudness ("C5:1:0.6");
/// "( ... )*N" repeats, "|" marks bars and is ignored.</summary>
sealed class Score
{
    public double Tempo = 60;
    /// <summary>
    /// Loop length in beats. Zero, as ParseEffect leaves it, means no declared length and turns off
    /// the length check in ParseSong.
    /// </summary>
    public double Beats;
    public double ReverbMix = 0.15;
    public readonly List<Part> Parts = new();

    public double SecondsPerBeat => 60 / Tempo;

    public static Score ParseSong(string text, string source)
    {
        var s = new Score();
        Part? cur = null;
        // Tokens gather over all lines of a track and are parsed together, so a repeat may open on
        // one line and close on another.
        var tokens = new List<string>();
        int lineNo = 0;
        void Flush()
        {
            if (cur == null) return;
            AddNotes(cur, tokens, source);
            tokens.Clear();
        }
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (w[0])
            {
                case "tempo": s.Tempo = Num(w[1], source, lineNo); break;
                case "beats": s.Beats = Num(w[1], source, lineNo); break;
                case "reverb": s.ReverbMix = Num(w[1], source, lineNo); break;
                case "track":
                    // Must run before cur is replaced, or the gathered notes would go to the new
                    // track. For the first track cur is null and nothing happens.
                    Flush();
                    if (w.Length != 4) throw new FormatException($"{source}:{lineNo}: track needs name, instrument, volume");
                    Instruments.Get(w[2]);
                    cur = new Part { Name = w[1], Instrument = w[2], Volume = Num(w[3], source, lineNo) };
                    s.Parts.Add(cur);
                    break;
                default:
                    if (cur == null) throw new FormatException($"{source}:{lineNo}: notes before any track");
                    tokens.AddRange(w);
                    break;
            }
        }
        Flush();
        // Runs after the last Flush because Length is only known then. The tolerance absorbs
        // rounding in sums of fractional beats; with beats 16, a track of 15.5 is rejected.
        foreach (var p in s.Parts)
            if (s.Beats > 0 && Math.Abs(p.Length - s.Beats) > 1e-6)
                throw new FormatException($"{source}: track {p.Name} is {p.Length} beats long, the loop is {s.Beats}");
        return s;
    }

    /// <summary>An effect line: "instrument volume : notes ; instrument volume : notes", lengths in seconds.</summary>
    public static Score ParseEffect(string layers, string source)
    {
        // At tempo 60 one beat lasts one second, which is what lets effect lengths be written in
        // seconds.
        var s = new Score { Tempo = 60, ReverbMix = 0.12 };
        int i = 0;
        foreach (var layer in layers.Split(';'))
        {
            // Splits at the first colon only, since the notes after it contain colons too. An
            // empty layer, such as one left by a trailing ';', fails the check below.
            var halves = layer.Split(':', 2);
            var head = halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (halves.Length != 2 || head.Length != 2) throw new FormatException($"{source}: layer '{layer.Trim()}' needs 'instrument volume : notes'");
            Instruments.Get(head[0]);
            var p = new Part { Name = $"{source}#{i++}", Instrument = head[0], Volume = Num(head[1], source, 0) };
            AddNotes(p, halves[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList(), source);
            s.Parts.Add(p);
        }
        return s;
    }

    /// <summary>
    /// Appends notes from the part's current Length on. "C5:1 r:1 x:0.5" gives notes at beats 0 and
    /// 2 and a Length of 2.5; the rest adds no note but still moves time on.
    /// </summary>
    static void AddNotes(Part p, List<string> tokens, string source)
    {
        foreach (var tok in Expand(tokens, source))
        {
            var f = tok.Split(':');
            if (f.Length < 2 || f.Length > 3) throw new FormatException($"{source}: bad note '{tok}' in track {p.Name}");
            double len = Num(f[1], source, 0);
            if (len <= 0) throw new FormatException($"{source}: note '{tok}' has no length");
            double vel = f.Length == 3 ? Num(f[2], source, 0) : 1;
            if (f[0] != "r")
            {
                var freqs = f[0] == "x" ? new[] { 0.0 } : f[0].Split('+').Select(Synth.NoteFreq).ToArray();
                p.Notes.Add(new Note(p.Length, len, freqs, vel));
            }
            p.Length += len;
        }
    }

    static IEnumerable<string> Expand(List<string> tokens, string source)
    {
        // Holds the unfinished outer lists while cur collects the innermost group. "( A ( B )*2
        // )*2" becomes A B B A B B. Brackets must be separate tokens, set off by spaces.
        var stack = new Stack<List<string>>();
        var cur = new List<string>();
        foreach (var t in tokens)
        {
            if (t == "|") continue;
            if (t == "(") { stack.Push(cur); cur = new List<string>(); continue; }
            if (t.StartsWith(")*"))
            {
                if (stack.Count == 0 || !int.TryParse(t.AsSpan(2), out int n) || n < 1)
                    throw new FormatException($"{source}: bad repeat '{t}'");
                // The finished group is copied n times onto the list that enclosed it, so inner
                // repeats are already unrolled when an outer one closes.
                var body = cur; cur = stack.Pop();
                for (int i = 0; i < n; i++) cur.AddRange(body);
                continue;
            }
            cur.Add(t);
        }
        if (stack.Count > 0) throw new FormatException($"{source}: unclosed '('");
        return cur;
    }

    /// <summary>
    /// Invariant culture makes "0.5" read the same whatever the machine's locale. Callers without a
    /// line number pass 0.
    /// </summary>
    static double Num(string s, string source, int line) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v
            : throw new FormatException($"{source}:{line}: '{s}' is not a number");
}
