using System.Globalization;

namespace Kiln.Ferro.Mallow;

/// <summary>
/// Something a tap or a tool did to the running level, in the order the stage did it. The play
/// screen turns each into an animation; the checker only counts them. <see cref="ToString"/> is a
/// description without the screen's object names, so two runs of the same taps compare equal.
/// </summary>
public abstract class StageEvent
{
    /// <summary>The cell the event happened at (for a seat or a triple, the capybara's or "").</summary>
    public readonly string id;

    protected StageEvent(string id) => this.id = id;

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A tap on a piece that may not be operated now (a capybara with no way out, a lock without its key).</summary>
    public sealed class Blocked(string id) : StageEvent(id)
    {
        public override string ToString() => "blocked " + id;
    }

    /// <summary>A capybara took seat <see cref="seat"/>; it walks <see cref="path"/> (cell ids, the exit cell last) to get there.</summary>
    public sealed class Seated(string id, string name, int color, int seat, IReadOnlyList<string> path) : StageEvent(id)
    {
        /// <summary>The object name it carries from now on: id, ",", the tap's stamp.</summary>
        public readonly string name = name;
        public readonly int color = color;
        public readonly int seat = seat;
        public readonly IReadOnlyList<string> path = path;
        public override string ToString() => $"seated {id} colour {I(color)} seat {I(seat)}";
    }

    /// <summary>A capybara of the extra row went back to seat <see cref="seat"/>.</summary>
    public sealed class BackFromExtra(int color, int seat) : StageEvent("")
    {
        public readonly int color = color;
        public readonly int seat = seat;
        public override string ToString() => $"back from the extra row colour {I(color)} seat {I(seat)}";
    }

    /// <summary>Hole <see cref="id"/> let <see cref="capybara"/> out onto its door; <see cref="left"/> are still inside.</summary>
    public sealed class LeftHole(string id, CapybaraPiece? capybara, int left) : StageEvent(id)
    {
        public readonly CapybaraPiece? capybara = capybara;
        public readonly int left = left;
        public override string ToString() => $"left hole {id} " + (capybara == null ? "nobody" : $"{capybara.id} colour {I(capybara.getColor())}") + $" left {I(left)}";
    }

    /// <summary>Grass <see cref="id"/> opened on <see cref="capybara"/>; the tuft's object is now named <see cref="name"/>.</summary>
    public sealed class GrassOpened(string id, string name, CapybaraPiece? capybara) : StageEvent(id)
    {
        public readonly string name = name;
        public readonly CapybaraPiece? capybara = capybara;
        public override string ToString() => $"grass opened {id} colour {I(capybara?.getColor() ?? 0)}";
    }

    /// <summary>A sleeping capybara woke: it may be tapped now.</summary>
    public sealed class Woke(string id) : StageEvent(id)
    {
        public override string ToString() => "woke " + id;
    }

    public sealed class KeyTaken(string id, string value) : StageEvent(id)
    {
        public readonly string value = value;
        public override string ToString() => $"key taken {id} value {value}";
    }

    /// <summary>A lock opened with a held key; its object is now named <see cref="name"/>.</summary>
    public sealed class LockOpened(string id, string value, string name) : StageEvent(id)
    {
        public readonly string value = value;
        public readonly string name = name;
        public override string ToString() => $"lock opened {id} value {value}";
    }

    /// <summary>Three seated capybaras of <see cref="color"/> combined and left.</summary>
    public sealed class TripleLeft(int color) : StageEvent("")
    {
        public readonly int color = color;
        public override string ToString() => "triple left colour " + I(color);
    }

    public sealed class Won() : StageEvent("")
    {
        public override string ToString() => "won";
    }

    public sealed class Lost() : StageEvent("")
    {
        public override string ToString() => "lost";
    }
}

/// <summary>What one tap did: its events in order, and the undo steps that take it back ("M" first).</summary>
public sealed class TapResult
{
    public readonly List<StageEvent> events = new();
    /// <summary>Empty when the tap completed a triple (the stage has then cleared every record) or was no capybara tap.</summary>
    public readonly List<UndoStep> undo = new();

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

    public bool didSomething => events.Count > 0 && events[0] is not StageEvent.Blocked;
    public T? First<T>() where T : StageEvent
    {
        foreach (var e in events) if (e is T t) return t;
        return null;
    }
}
