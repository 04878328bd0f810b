/*
 * Sound primitives that work one sample at a time at a shared rate. NoteFreq and Adsr are pure
 * functions, while Noise, the filters and Reverb carry state from call to call. Each signal
 * therefore needs its own instance, fed in time order.
 */
namespace Kiln.Ferro.Mallow.SoundGen;

/// <summary>Small building blocks: a seeded noise source, envelopes, filters, reverb.</summary>
static class Synth
{
    public const int Rate = 44100;

    public static double NoteFreq(string note)
    {
        // "C4", "F#3", "Bb5"; A4 = 440 Hz.
        int i = 1;
        // The position in the string is the semitone above C, with spaces standing for the black
        // keys: D is 2, A is 9.
        int semi = "C D EF G A B".IndexOf(char.ToUpperInvariant(note[0]));
        if (semi < 0) throw new FormatException($"bad note '{note}'");
        while (i < note.Length && (note[i] == '#' || note[i] == 'b')) { semi += note[i] == '#' ? 1 : -1; i++; }
        if (!int.TryParse(note.AsSpan(i), out int oct)) throw new FormatException($"bad note '{note}'");
        // "Bb5" gives 11 - 1 = 10, then 6 * 12 + 10 = 82, which is 13 semitones above A4, or about
        // 932.3 Hz.
        int midi = (oct + 1) * 12 + semi;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>Attack-decay-sustain-release level at time t of a note held for `hold` seconds.</summary>
    public static double Adsr(double t, double hold, double a, double d, double s, double r)
    {
        double level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - s) * (t - a) / d;
        else level = s;
        if (t > hold)
        {
            // Release starts from the level reached at hold, not from s, so a short note does not
            // jump: with a = 0.1 and hold = 0.05 it falls from 0.5. The huge hold keeps this call
            // out of the release branch, so it recurses only once.
            double atRelease = Adsr(hold, double.MaxValue, a, d, s, r);
            level = atRelease * Math.Max(0, 1 - (t - hold) / r);
        }
        return level;
    }
}

/// <summary>Deterministic white noise (xorshift), so renders repeat bit for bit.</summary>
sealed class Noise
{
    uint _s;
    /// <summary>
    /// Xorshift can never leave a zero state, so seed 0 is swapped for a nonzero constant.
    /// </summary>
    public Noise(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;
    public double Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return _s / (double)uint.MaxValue * 2 - 1;
    }
}

/// <summary>
/// Low and High advance the same state, so call just one of them per sample. High is the input
/// minus its low-passed part, which removes a constant offset.
/// </summary>
sealed class OnePole
{
    double _a, _y;
    public OnePole(double cutoff) => Set(cutoff);
    public void Set(double cutoff) => _a = 1 - Math.Exp(-2 * Math.PI * cutoff / Synth.Rate);
    public double Low(double x) => _y += _a * (x - _y);
    public double High(double x) => x - Low(x);
}

/// <summary>State-variable band-pass, used for swishes and rustles.</summary>
sealed class BandPass
{
    double _low, _band;
    public double Q = 1.5;
    public double Process(double x, double freq)
    {
        // The cap at Rate / 6 = 7350 Hz keeps f at or below 2 * sin(pi / 6) = 1, limiting the step
        // of the feedback loop below.
        double f = 2 * Math.Sin(Math.PI * Math.Min(freq, Synth.Rate / 6.0) / Synth.Rate);
        double high = x - _low - _band / Q;
        _band += f * high;
        _low += f * _band;
        return _band;
    }
}

/// <summary>A soft room: four damped combs into two all-passes.</summary>
sealed class Reverb
{
    readonly double[][] _comb; readonly int[] _ci; readonly double[] _damp;
    readonly double[][] _ap; readonly int[] _ai;
    readonly double _feedback;
    public Reverb(double feedback = 0.8)
    {
        _feedback = feedback;
        // Delay lengths in samples, about 32 to 35 ms for the combs. They differ so that the
        // echoes do not fall together.
        int[] cd = { 1557, 1617, 1491, 1422 };
        int[] ad = { 556, 225 };
        _comb = cd.Select(n => new double[n]).ToArray(); _ci = new int[cd.Length]; _damp = new double[cd.Length];
        _ap = ad.Select(n => new double[n]).ToArray(); _ai = new int[ad.Length];
    }

    /// <summary>
    /// Returns only the reverberated signal; the caller adds the dry one. Nothing is heard until
    /// the shortest comb, 1422 samples, has gone round.
    /// </summary>
    public double Process(double x)
    {
        double sum = 0;
        for (int i = 0; i < _comb.Length; i++)
        {
            var buf = _comb[i];
            double y = buf[_ci[i]];
            // Smoothing inside the loop makes high frequencies fade faster. Its gain at 0 Hz is 1,
            // so _feedback must stay below 1 for the echoes to die away.
            _damp[i] = y * 0.6 + _damp[i] * 0.4;
            buf[_ci[i]] = x + _damp[i] * _feedback;
            _ci[i] = (_ci[i] + 1) % buf.Length;
            sum += y;
        }
        double o = sum * 0.25;
        for (int i = 0; i < _ap.Length; i++)
        {
            var buf = _ap[i];
            // Read before the slot is overwritten: it holds what was stored buf.Length calls ago.
            // An impulse of 1 into the first stage gives -0.5 at once, 1 after 556 samples and 0.5
            // after 1112.
            double b = buf[_ai[i]];
            buf[_ai[i]] = o + b * 0.5;
            o = b - o * 0.5;
            _ai[i] = (_ai[i] + 1) % buf.Length;
        }
        return o;
    }
}
