using System.Globalization;

namespace Kiln.Ferro.Mallow.Level;

/// <summary>What an undo record takes back; each kind writes its record with its own letter.</summary>
public enum UndoKind : byte
{
    /// <summary>"M": a tapped capybara took a seat.</summary>
    Move,
    /// <summary>"C": a hole let one out.</summary>
    Release,
    /// <summary>"N": a capybara arrived from a hole.</summary>
    Arrival,
    /// <summary>"S": a capybara woke.</summary>
    Wake,
    /// <summary>"G": a tuft of grass opened.</summary>
    Grass,
}

/// <summary>
/// One operation record of the undo tool, as a value: the stage's record stack holds these, so a
/// tap writes its records without text. <see cref="ToRecord"/> and <see cref="Parse"/> write and
/// read the record text ("|"-joined fields, kind first, the object name fourth).
/// </summary>
public readonly struct UndoStep
{
    public readonly UndoKind kind;
    public readonly string id;
    /// <summary>The capybara's colour (a move, an arrival, a tuft's capybara).</summary>
    public readonly int color;
    /// <summary>The seat a move took.</summary>
    public readonly int seat;
    /// <summary>How many a hole held before it let one out.</summary>
    public readonly int count;
    /// <summary>The state a capybara woke from (a wake; a tuft's capybara).</summary>
    public readonly string state;
    // The object name as a record gave it; otherwise it is made from the id and the tap's stamp when read.
    private readonly string? _name;
    private readonly string? _stamp;

    private UndoStep(UndoKind kind, string id, int color = 0, int seat = 0, int count = 0, string state = "",
        string? name = null, string? stamp = null)
    {
        this.kind = kind;
        this.id = id;
        this.color = color;
        this.seat = seat;
        this.count = count;
        this.state = state;
        _name = name;
        _stamp = stamp;
    }

    /// <summary>The object name of a move or a tuft: id, ",", the tap's stamp (or as the record gave it).</summary>
    public string name => _name ?? (_stamp == null ? id : id + "," + _stamp);

    /// <summary>The name of the screen object the record speaks of (its fourth field).</summary>
    public string objectName => kind is UndoKind.Move or UndoKind.Grass ? name : id;

    /// <summary>A tapped capybara of <paramref name="color"/> took <paramref name="seat"/>; its object is named <paramref name="name"/>.</summary>
    public static UndoStep Move(string id, int color, string name, int seat) => new(UndoKind.Move, id, color, seat, name: name);

    /// <summary><see cref="Move(string, int, string, int)"/> for the object named id + "," + <paramref name="stamp"/>.</summary>
    public static UndoStep MoveStamped(string id, int color, string stamp, int seat) => new(UndoKind.Move, id, color, seat, stamp: stamp);

    /// <summary>Hole <paramref name="id"/> held <paramref name="count"/> before it let one out.</summary>
    public static UndoStep Release(string id, int count) => new(UndoKind.Release, id, count: count);

    /// <summary>A hole let out capybara <paramref name="id"/> of <paramref name="color"/>.</summary>
    public static UndoStep Arrival(string id, int color) => new(UndoKind.Arrival, id, color);

    /// <summary>Capybara <paramref name="id"/> woke from <paramref name="state"/>.</summary>
    public static UndoStep Wake(string id, string state) => new(UndoKind.Wake, id, state: state);

    /// <summary>Grass <paramref name="id"/> opened on a capybara of <paramref name="color"/>; the tuft's object became <paramref name="name"/>.</summary>
    public static UndoStep Grass(string id, int color, string name, string state) => new(UndoKind.Grass, id, color, state: state, name: name);

    /// <summary><see cref="Grass(string, int, string, string)"/> for the tuft named id + "," + <paramref name="stamp"/>.</summary>
    public static UndoStep GrassStamped(string id, int color, string stamp, string state) => new(UndoKind.Grass, id, color, state: state, stamp: stamp);

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static int N(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The record text, as the undo tool has always written it.</summary>
    public string ToRecord() => kind switch
    {
        UndoKind.Move => string.Join("|", "M", id, I(color), name, I(seat)),
        UndoKind.Release => string.Join("|", "C", id, I(count), id),
        UndoKind.Arrival => string.Join("|", "N", id, I(color), id),
        UndoKind.Wake => string.Join("|", "S", id, state, id),
        _ => string.Join("|", "G", id, I(color), name, state),
    };

    public override string ToString() => ToRecord();

    /// <summary>The step a record text holds; null for "" (the stack was empty) and for a record of no known kind.</summary>
    public static UndoStep? Parse(string record)
    {
        var f = record.Split('|');
        if (f.Length < 4 || f[0].Length == 0) return null;
        string k = f[1], v = f[2], o = f[3];
        return f[0] switch
        {
            "M" => Move(k, N(v), o, f.Length > 4 ? N(f[4]) : -1),
            "C" => Release(k, N(v)),
            "N" => Arrival(k, N(v)),
            "S" => Wake(k, v),
            "G" => Grass(k, N(v), o, f.Length > 4 ? f[4] : "sleep"),
            _ => null,
        };
    }
}
