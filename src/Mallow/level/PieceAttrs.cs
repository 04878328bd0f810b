namespace Kiln.Ferro.Mallow.Level;

/// <summary>
/// A piece's attribute table: the texts the level file, the editor and the screen read and write,
/// with the values the rules read kept beside them as plain numbers (the colour, the state and the
/// count or identifier under "1"). Every write through this table keeps its numbers in step, so the
/// rules read a field where they read and parsed a text before; the texts stay what callers see.
/// Writes through a reference typed as the base table bypass the numbers: the model's own code
/// calls <see cref="Refresh"/> after such a write.
/// </summary>
public sealed class PieceAttrs : OrderedDictionary<string, string>
{
    /// <summary>The state of a piece as a number: no state, one of the rules' own, or another text.</summary>
    public const byte NoState = 0, Sleep = 1, Stand = 2, Run = 3, Sit = 4, Opened = 5, OtherState = 255;

    public const string ColorKey = "color", StateKey = "state", OneKey = "1";

    /// <summary>"color" read as a number (0 when missing or not a number), as the rules read it.</summary>
    public int Color { get; private set; }

    /// <summary>"1" read as a number (0 when missing or not a number): a hole's count, a key's or a lock's identifier.</summary>
    public int One { get; private set; }

    /// <summary>"state" as one of the state numbers above.</summary>
    public byte State { get; private set; }

    /// <summary>Moves on with every write: a copy skips a table neither side has written since.</summary>
    internal int Writes;

    public PieceAttrs() : base(StringComparer.Ordinal) { }

    /// <summary>The state number of a state text.</summary>
    public static byte StateOf(string? s) => s switch
    {
        null or "" => NoState,
        "sleep" => Sleep,
        "stand" => Stand,
        "run" => Run,
        "sit" => Sit,
        "opened" => Opened,
        _ => OtherState,
    };

    /// <summary>The state text of one of the rules' own state numbers.</summary>
    public static string StateText(byte code) => code switch
    {
        Sleep => "sleep",
        Stand => "stand",
        Run => "run",
        Sit => "sit",
        Opened => "opened",
        _ => "",
    };

    public new string this[string key]
    {
        get => base[key];
        set
        {
            base[key] = value;
            Note(key, value);
        }
    }

    public new void Add(string key, string value)
    {
        base.Add(key, value);
        Note(key, value);
    }

    public new bool TryAdd(string key, string value)
    {
        if (!base.TryAdd(key, value)) return false;
        Note(key, value);
        return true;
    }

    public new void Insert(int index, string key, string value)
    {
        base.Insert(index, key, value);
        Note(key, value);
    }

    public new void SetAt(int index, string value)
    {
        base.SetAt(index, value);
        Note(GetAt(index).Key, value);
    }

    public new void SetAt(int index, string key, string value)
    {
        var old = GetAt(index).Key;
        base.SetAt(index, key, value);
        Note(old, null);
        Note(key, value);
    }

    public new bool Remove(string key)
    {
        if (!base.Remove(key)) return false;
        Note(key, null);
        return true;
    }

    public new bool Remove(string key, out string value)
    {
        if (!base.Remove(key, out value!)) return false;
        Note(key, null);
        return true;
    }

    public new void RemoveAt(int index)
    {
        var key = GetAt(index).Key;
        base.RemoveAt(index);
        Note(key, null);
    }

    public new void Clear()
    {
        base.Clear();
        Writes++;
        Color = 0;
        One = 0;
        State = NoState;
    }

    /// <summary>Reads the numbers again from the texts: after a write that bypassed this table's own methods.</summary>
    public void Refresh()
    {
        Note(ColorKey, TryGetValue(ColorKey, out var c) ? c : null);
        Note(OneKey, TryGetValue(OneKey, out var o) ? o : null);
        Note(StateKey, TryGetValue(StateKey, out var s) ? s : null);
    }

    /// <summary>Makes this table hold what <paramref name="from"/> holds, in its order; same keys in the same order write only the values that differ.</summary>
    public void CopyFrom(PieceAttrs from)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (ReferenceEquals(from, this)) return;
        var same = Count == from.Count;
        for (var i = 0; i < from.Count && same; i++)
        {
            var (fk, fv) = from.GetAt(i);
            var (tk, tv) = GetAt(i);
            if (!string.Equals(fk, tk, StringComparison.Ordinal)) same = false;
            else if (!ReferenceEquals(fv, tv)) base.SetAt(i, fv);
        }
        if (!same)
        {
            base.Clear();
            foreach (var kv in from) base.Add(kv.Key, kv.Value);
        }
        Color = from.Color;
        One = from.One;
        State = from.State;
        Writes++;
    }

    /// <summary>Sets the state by its number (one of the rules' own), text and number together.</summary>
    internal void SetState(byte code)
    {
        base[StateKey] = StateText(code);
        State = code;
        Writes++;
    }

    /// <summary>Sets a number under "color" or "1", text and number together.</summary>
    internal void SetNumber(string key, int n)
    {
        var text = MapText.Int(n);
        base[key] = text;
        Writes++;
        // The text of a number reads back as that number.
        if (key == ColorKey) Color = n;
        else if (key == OneKey) One = n;
        else Note(key, text);
    }

    private void Note(string key, string? value)
    {
        Writes++;
        switch (key)
        {
            case ColorKey:
                Color = MapText.ParseIntOr(value ?? "", 0);
                break;
            case OneKey:
                One = MapText.ParseIntOr(value ?? "", 0);
                break;
            case StateKey:
                State = StateOf(value);
                break;
        }
    }
}
