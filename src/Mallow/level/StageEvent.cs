using System.Globalization;

namespace Kiln.Ferro.Mallow.Level;

/// <summary>What kind of thing a <see cref="StageEvent"/> reports.</summary>
public enum StageEventKind : byte
{
    /// <summary>A tap on a piece that may not be operated now (a capybara with no way out, a lock without its key).</summary>
    Blocked,
    /// <summary>A capybara took a seat, walking its path there.</summary>
    Seated,
    /// <summary>A capybara of the extra row went back to a seat.</summary>
    BackFromExtra,
    /// <summary>A hole let a capybara out onto its door (or nobody, when it had no door).</summary>
    LeftHole,
    /// <summary>A tuft of grass opened, on a capybara or on nothing.</summary>
    GrassOpened,
    /// <summary>A sleeping capybara woke: it may be tapped now.</summary>
    Woke,
    KeyTaken,
    /// <summary>A lock opened with a held key.</summary>
    LockOpened,
    /// <summary>Three seated capybaras of one colour combined and left.</summary>
    TripleLeft,
    Won,
    Lost,
}

/// <summary>
/// Something a tap or a tool did to the running level, in the order the stage did it. The play
/// screen turns each into an animation; the checker only counts them. Events are values written
/// into the caller's <see cref="TapResult"/>, so a tap makes no object for them: whoever keeps one
/// past the next tap keeps its copy (the walk <see cref="path"/> is the result's own list and is
/// rewritten by the next tap into that result). <see cref="ToString"/> is a description without
/// the screen's object names, so two runs of the same taps compare equal.
/// </summary>
public readonly struct StageEvent
{
    public readonly StageEventKind kind;
    /// <summary>The cell the event happened at ("" for a seat, a triple and the level's end).</summary>
    public readonly string id;
    /// <summary>The tap's stamp that names an object leaving the board; null when none is named.</summary>
    private readonly string? _stamp;
    public readonly int color;
    public readonly int seat;
    /// <summary>Capybaras still in the hole after it let one out.</summary>
    public readonly int left;
    /// <summary>The key's value, for a key taken, a lock opened and a lock that stays shut.</summary>
    public readonly string value;
    /// <summary>The capybara a hole let out or a tuft revealed (the stored piece); null for nobody.</summary>
    public readonly CapybaraPiece? capybara;
    private readonly IReadOnlyList<string>? _path;

    private StageEvent(StageEventKind kind, string id, string? stamp = null, int color = 0, int seat = 0, int left = 0,
        string value = "", CapybaraPiece? capybara = null, IReadOnlyList<string>? path = null)
    {
        this.kind = kind;
        this.id = id;
        _stamp = stamp;
        this.color = color;
        this.seat = seat;
        this.left = left;
        this.value = value;
        this.capybara = capybara;
        _path = path;
    }

    /// <summary>
    /// The object name the piece carries from now on: id, ",", the tap's stamp (a seated capybara,
    /// an opened lock or tuft); a seated capybara of a tap only counted keeps its id. Made when read.
    /// </summary>
    public string name => _stamp == null ? id : id + "," + _stamp;

    /// <summary>The cells a seated capybara walks (the exit cell last); empty when it walks none or the tap was only counted.</summary>
    public IReadOnlyList<string> path => _path ?? Array.Empty<string>();

    /// <summary>A tap on <paramref name="id"/> that may not be operated; a lock names the key it needs in <paramref name="key"/>.</summary>
    public static StageEvent Blocked(string id, string key = "") => new(StageEventKind.Blocked, id, value: key);

    /// <summary>A capybara took <paramref name="seat"/>; named id + "," + stamp unless the stamp is null.</summary>
    public static StageEvent Seated(string id, string? stamp, int color, int seat, IReadOnlyList<string>? path) =>
        new(StageEventKind.Seated, id, stamp, color, seat, path: path);

    public static StageEvent BackFromExtra(int color, int seat) => new(StageEventKind.BackFromExtra, "", color: color, seat: seat);

    /// <summary>Hole <paramref name="id"/> let <paramref name="capybara"/> out onto its door; <paramref name="left"/> are still inside.</summary>
    public static StageEvent LeftHole(string id, CapybaraPiece? capybara, int left) =>
        new(StageEventKind.LeftHole, id, left: left, capybara: capybara);

    /// <summary>Grass <paramref name="id"/> opened on <paramref name="capybara"/>; the tuft's object is now named id + "," + stamp.</summary>
    public static StageEvent GrassOpened(string id, string stamp, CapybaraPiece? capybara) =>
        new(StageEventKind.GrassOpened, id, stamp, capybara: capybara);

    public static StageEvent Woke(string id) => new(StageEventKind.Woke, id);
    public static StageEvent KeyTaken(string id, string value) => new(StageEventKind.KeyTaken, id, value: value);

    /// <summary>A lock opened with a held key; its object is now named id + "," + stamp.</summary>
    public static StageEvent LockOpened(string id, string value, string stamp) => new(StageEventKind.LockOpened, id, stamp, value: value);

    public static StageEvent TripleLeft(int color) => new(StageEventKind.TripleLeft, "", color: color);
    public static StageEvent Won() => new(StageEventKind.Won, "");
    public static StageEvent Lost() => new(StageEventKind.Lost, "");

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => kind switch
    {
        StageEventKind.Blocked => "blocked " + id,
        StageEventKind.Seated => $"seated {id} colour {I(color)} seat {I(seat)}",
        StageEventKind.BackFromExtra => $"back from the extra row colour {I(color)} seat {I(seat)}",
        StageEventKind.LeftHole => $"left hole {id} " + (capybara == null ? "nobody" : $"{capybara.id} colour {I(capybara.getColor())}") + $" left {I(left)}",
        StageEventKind.GrassOpened => $"grass opened {id} colour {I(capybara?.getColor() ?? 0)}",
        StageEventKind.Woke => "woke " + id,
        StageEventKind.KeyTaken => $"key taken {id} value {value}",
        StageEventKind.LockOpened => $"lock opened {id} value {value}",
        StageEventKind.TripleLeft => "triple left colour " + I(color),
        StageEventKind.Won => "won",
        StageEventKind.Lost => "lost",
        _ => kind.ToString(),
    };
}

/// <summary>What one tap did: its events in order, and the undo steps that take it back ("M" first).</summary>
public sealed class TapResult
{
    public readonly List<StageEvent> events = new();
    /// <summary>Empty when the tap completed a triple (the stage has then cleared every record) or was no capybara tap.</summary>
    public readonly List<UndoStep> undo = new();

    /// <summary>The walk of the tap's seated capybara, kept with the result so a tap into it makes no list.</summary>
    internal readonly List<string> walk = new();

    /// <summary>
    /// Whether the tap reports what only the screen and the undo tool read: the walk path, the
    /// object names and the undo steps. A tap that is only counted (the checker's) turns it off;
    /// the rules applied are the same either way.
    /// </summary>
    public bool viewDetail = true;

    internal void Clear()
    {
        events.Clear();
        undo.Clear();
    }

    public bool didSomething => events.Count > 0 && events[0].kind != StageEventKind.Blocked;

    /// <summary>Whether the tap reported an event of that kind.</summary>
    public bool Has(StageEventKind kind) => First(kind) != null;

    /// <summary>The first event of that kind; null when there is none.</summary>
    public StageEvent? First(StageEventKind kind)
    {
        foreach (var e in events) if (e.kind == kind) return e;
        return null;
    }
}
