/*
 * Keeps two lists of colours: the seats, in order of arrival and limited by seatCount, and the
 * extra row. A colour enters the seats through into, which does not look for matches, so the
 * caller has to ask getSameColor and then pass its answer to clearColor. moveToExtra shifts the
 * front seats to the extra row, and extraToSeat brings one colour back through into.
 */
namespace Kiln.Ferro.Mallow;

/// <summary>The seats below the board and the extra row, as colour numbers.</summary>
public class CapybaraStation
{
    public const int ExtraRowSize = 3;

    public List<int> seatColor = new();
    public List<int> extra = new();
    public int seatCount;

    public CapybaraStation(int total) => seatCount = total;

    public int count => seatColor.Count;
    /// <summary>
    /// Tests with &gt;= because setCapacity can drop below the number of seats taken without
    /// removing any.
    /// </summary>
    public bool isFull => count >= seatCount;

    public int getCapacity() => seatCount;

    public int setCapacity(int n)
    {
        seatCount = n;
        return n;
    }

    public bool isEmpty() => seatColor.Count == 0 && extra.Count == 0;

    public int into(int color)
    {
        if (isFull) return -1;
        seatColor.Add(color);
        if (!Log.ErrorsOnly) Log.Trace($" ++++ into station count:{count} seats:{string.Join(",", seatColor)}");
        return count - 1;
    }

    public int leave(int color)
    {
        // Only the first seat of this colour goes; later seats move down one index. Returns -1
        // when the colour is absent.
        var i = seatColor.IndexOf(color);
        if (i >= 0) seatColor.RemoveAt(i);
        if (!Log.ErrorsOnly) Log.Trace($" --- leave station color:{color} index:{i} seats:{string.Join(",", seatColor)}");
        return i;
    }

    /// <summary>The colour held by three or more seats, the one of the lowest first seat; 0 when none.</summary>
    public int getSameColor()
    {
        // Walking in seat order decides ties: 2,5,5,5,2,2 gives 2.
        foreach (var c in seatColor)
        {
            var n = 0;
            foreach (var other in seatColor) if (other == c) n++;
            if (n >= 3)
            {
                if (!Log.ErrorsOnly) Log.Trace($" *** same color {c} x{n}");
                return c;
            }
        }
        return 0;
    }

    public void clearColor(int color)
    {
        var kept = 0;
        // Packs the kept colours to the front in order, then cuts the tail: clearing 7 from
        // 4,7,4,7,7 ends with kept = 2 and leaves 4,4.
        for (var i = 0; i < seatColor.Count; i++)
            if (seatColor[i] != color) seatColor[kept++] = seatColor[i];
        seatColor.RemoveRange(kept, seatColor.Count - kept);
    }

    public bool canExtra()
    {
        if (!Log.ErrorsOnly) Log.Trace($" ** canExtra extra:{extra.Count} seats:{seatColor.Count}");
        return extra.Count == 0 && seatColor.Count > 0;
    }

    public List<int> moveToExtra()
    {
        var moved = new List<int>();
        if (extra.Count > 0) return moved;
        // With fewer than three seats taken, all of them move.
        var n = Math.Min(ExtraRowSize, seatColor.Count);
        for (var i = 0; i < n; i++) moved.Add(seatColor[i]);
        extra.AddRange(moved);
        seatColor.RemoveRange(0, n);
        if (!Log.ErrorsOnly) Log.Trace($" ++++ moveToExtra seats:{string.Join(",", seatColor)} extra:{string.Join(",", extra)}");
        return moved;
    }

    public int extraToSeat(int color)
    {
        if (!extra.Contains(color)) return -1;
        var seat = into(color);
        // Removed only once seated, so a full station leaves the colour in the extra row.
        if (seat >= 0) extra.Remove(color);
        return seat;
    }

    public void clean()
    {
        seatColor.Clear();
        extra.Clear();
    }

    /// <summary>Makes this station a copy of <paramref name="src"/>: seats, extra row and capacity; its lists are reused.</summary>
    public void copyFrom(CapybaraStation src)
    {
        ArgumentNullException.ThrowIfNull(src);
        // Copying onto itself would clear the lists before reading them.
        if (ReferenceEquals(src, this)) return;
        seatColor.Clear();
        seatColor.AddRange(src.seatColor);
        extra.Clear();
        extra.AddRange(src.extra);
        seatCount = src.seatCount;
    }
}
