namespace Kiln.Ferro.Mallow.Level.Check;

/// <summary>
/// A seeded random source that can be seeded again in place, drawing exactly what a
/// <c>new Random(seed)</c> draws. The careful player starts each trial tap from the same seed; a
/// new <see cref="Random"/> for each of its thousand trials a play was most of what a play allocated.
/// Only the draws the stage makes are served here (<see cref="Next(int)"/> and its kin).
/// </summary>
public sealed class SeededRandom : Random
{
    private const int Seed = 161803398;
    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextp;

    /// <summary>Draws made since the last seeding: with the seed, the whole state of the source.</summary>
    public int draws;

    public SeededRandom(int seed) : base(seed) => Reseed(seed);

    // The states the last few seeds set up: a player seeds the same turn seeds again for each of
    // its trial taps (the careful player one for each imagined draw), and copying a state back is
    // a tenth of working it out again.
    private const int Kept = 4;
    private readonly int[][] _seededState = { new int[56], new int[56], new int[56], new int[56] };
    private readonly int[] _seededWith = new int[Kept];
    private int _seededCount, _seededNext;

    // A seed not worked out yet: most trial taps draw nothing (nothing hidden comes out), so the
    // state is set up on the first draw instead of on every seeding.
    private bool _pending;
    private int _pendingSeed;

    /// <summary>Starts again from <paramref name="seed"/>, as a new <c>Random(seed)</c> would.</summary>
    public void Reseed(int seed)
    {
        _pending = true;
        _pendingSeed = seed;
        _next = 0;
        _nextp = 21;
        draws = 0;
    }

    /// <summary>Sets up the state the last <see cref="Reseed"/> asked for, before a draw.</summary>
    private void Settle()
    {
        _pending = false;
        var seed = _pendingSeed;
        for (var k = 0; k < _seededCount; k++)
        {
            if (_seededWith[k] != seed) continue;
            Array.Copy(_seededState[k], _state, _state.Length);
            return;
        }
        var s = _state;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed - subtraction;
        s[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = s[ii];
        }
        for (var k = 1; k < 5; k++)
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += int.MaxValue;
            }
        Array.Copy(s, _seededState[_seededNext], s.Length);
        _seededWith[_seededNext] = seed;
        _seededNext = (_seededNext + 1) % Kept;
        _seededCount = Math.Min(_seededCount + 1, Kept);
    }

    /// <summary>Takes over <paramref name="src"/>'s state: both draw the same from here on.</summary>
    public void CopyFrom(SeededRandom src)
    {
        ArgumentNullException.ThrowIfNull(src);
        _pending = src._pending;
        _pendingSeed = src._pendingSeed;
        if (!_pending) Array.Copy(src._state, _state, _state.Length);
        _next = src._next;
        _nextp = src._nextp;
        draws = src.draws;
    }

    private int Draw()
    {
        if (_pending) Settle();
        var a = _next + 1;
        if (a >= 56) a = 1;
        var b = _nextp + 1;
        if (b >= 56) b = 1;
        var v = _state[a] - _state[b];
        if (v == int.MaxValue) v--;
        if (v < 0) v += int.MaxValue;
        _state[a] = v;
        _next = a;
        _nextp = b;
        draws++;
        return v;
    }

    protected override double Sample() => Draw() * (1.0 / int.MaxValue);

    public override int Next() => Draw();

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        var range = (long)maxValue - minValue;
        if (range <= int.MaxValue) return (int)(Sample() * range) + minValue;
        // A range wider than an int takes two draws, as the seeded source does.
        var wide = Draw();
        if (Draw() % 2 == 0) wide = -wide;
        var d = (wide + (double)(int.MaxValue - 1)) / (2.0 * int.MaxValue - 1);
        return (int)((long)(d * range) + minValue);
    }

    public override double NextDouble() => Sample();
}
