using System.Globalization;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// One operation record of the undo tool, typed. The stage keeps the records as their texts
/// ("|"-joined fields, kind first, the object name fourth); these classes write and read them.
/// </summary>
public abstract class UndoStep
{
    public readonly string id;
    protected UndoStep(string id) => this.id = id;

    /// <summary>The record text as the undo stack holds it.</summary>
    public abstract string ToRecord();

    /// <summary>The name of the screen object the record speaks of (its fourth field).</summary>
    public abstract string objectName { get; }

    public override string ToString() => ToRecord();

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static int N(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>"M": a tapped capybara took seat <see cref="seat"/>; its object is named <see cref="name"/>.</summary>
    public sealed class Move(string id, int color, string name, int seat) : UndoStep(id)
    {
        public readonly int color = color;
        public readonly string name = name;
        public readonly int seat = seat;
        public override string objectName => name;
        public override string ToRecord() => string.Join("|", "M", id, I(color), name, I(seat));
    }

    /// <summary>"C": hole <see cref="id"/> held <see cref="count"/> before it let one out.</summary>
    public sealed class Release(string id, int count) : UndoStep(id)
    {
        public readonly int count = count;
        public override string objectName => id;
        public override string ToRecord() => string.Join("|", "C", id, I(count), id);
    }

    /// <summary>"N": a hole let out capybara <see cref="id"/> of <see cref="color"/>.</summary>
    public sealed class Arrival(string id, int color) : UndoStep(id)
    {
        public readonly int color = color;
        public override string objectName => id;
        public override string ToRecord() => string.Join("|", "N", id, I(color), id);
    }

    /// <summary>"S": capybara <see cref="id"/> woke from <see cref="state"/>.</summary>
    public sealed class Wake(string id, string state) : UndoStep(id)
    {
        public readonly string state = state;
        public override string objectName => id;
        public override string ToRecord() => string.Join("|", "S", id, state, id);
    }

    /// <summary>"G": grass <see cref="id"/> opened on a capybara of <see cref="color"/>; the tuft's object became <see cref="name"/>.</summary>
    public sealed class Grass(string id, int color, string name, string state) : UndoStep(id)
    {
        public readonly int color = color;
        public readonly string name = name;
        public readonly string state = state;
        public override string objectName => name;
        public override string ToRecord() => string.Join("|", "G", id, I(color), name, state);
    }

    /// <summary>The step a record text holds; null for "" (the stack was empty) and for a record of no known kind.</summary>
    public static UndoStep? Parse(string record)
    {
        var f = record.Split('|');
        if (f.Length < 4 || f[0].Length == 0) return null;
        string k = f[1], v = f[2], o = f[3];
        return f[0] switch
        {
            "M" => new Move(k, N(v), o, f.Length > 4 ? N(f[4]) : -1),
            "C" => new Release(k, N(v)),
            "N" => new Arrival(k, N(v)),
            "S" => new Wake(k, v),
            "G" => new Grass(k, N(v), o, f.Length > 4 ? f[4] : "sleep"),
            _ => null,
        };
    }
}
