/*
 * Synthesizes single notes and mixes them into a caller's sample buffer. Get turns an instrument
 * name into a Voice, and the caller invokes that with a start index in samples, a frequency in
 * hertz, a length in seconds, a loudness factor and a noise seed. Each voice works out its own
 * sample count, computes one value per sample from the time t since the note began, and passes it
 * to Add. Phases, filters and noise sources are created inside each call, so overlapping notes
 * share nothing but the buffer they are summed into.
 */
namespace Kiln.Ferro.Mallow.SoundGen;

/// <summary>One voice: adds a note of the given pitch, length and loudness into a buffer.</summary>
delegate void Voice(double[] buf, int start, double freq, double dur, double vel, uint seed);

/// <summary>The instruments the scores and effects name.</summary>
static class Instruments
{
    /// <summary>
    /// Names match exactly, including case. An unknown one throws FormatException, the type Main
    /// reports as a note data error. A new instrument needs an arm here and a method with the Voice
    /// signature.
    /// </summary>
    public static Voice Get(string name) => name switch
    {
        "marimba" => Marimba,
        "pluck" => Pluck,
        "bell" => Bell,
        "pad" => Pad,
        "bass" => Bass,
        "kick" => Kick,
        "hat" => Hat,
        "block" => Block,
        "swish" => Swish,
        "bloop" => Bloop,
        "pop" => Pop,
        "thump" => Thump,
        _ => throw new FormatException($"unknown instrument '{name}'"),
    };

    /// <summary>
    /// Samples outside the buffer are dropped, so a voice can let its tail run past the end without
    /// checking. Adding instead of assigning is what lets notes overlap.
    /// </summary>
    static void Add(double[] buf, int i, double v) { if (i >= 0 && i < buf.Length) buf[i] += v; }

    // Wooden bar: fundamental plus the bar's high partials (about 4x and 10x), which fade first.
    static void Marimba(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        // Short notes are damped sooner, so a tap sound stays a tap.
        double tau = Math.Min(Math.Clamp(0.9 - f / 2000, 0.25, 0.8), 0.05 + dur * 1.2);
        // Five time constants bring the fundamental down to about 0.7 %, with a cap of 3 s. At 440
        // Hz and dur 0.2, tau is min(0.68, 0.29) = 0.29, so the note runs 1.45 s.
        int n = (int)(Synth.Rate * Math.Min(tau * 5, 3));
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            // The 2 ms ramp starts the note from silence, which avoids a click.
            double att = Math.Min(1, t / 0.002);
            double v = Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / tau)
                     + 0.3 * Math.Sin(2 * Math.PI * f * 3.93 * t) * Math.Exp(-t / (tau * 0.25))
                     + 0.06 * Math.Sin(2 * Math.PI * f * 9.8 * t) * Math.Exp(-t / (tau * 0.08));
            Add(buf, start + i, v * att * vel * 0.5);
        }
    }

    // Plucked string (Karplus-Strong), softened by a low-passed excitation.
    static void Pluck(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        // The ring's length sets the pitch, so pitch moves in whole-sample steps: 440 Hz at 44,100
        // samples a second gives 100 cells. The minimum of 2 guarantees a neighbour to average
        // with.
        int period = Math.Max(2, (int)Math.Round(Synth.Rate / f));
        var line = new double[period];
        // The product wraps in 32 bits and spreads neighbouring seeds far apart; adding 1 turns
        // seed 0 into 1.
        var noise = new Noise(seed * 2654435761u + 1);
        var lp = new OnePole(2500);
        for (int i = 0; i < period; i++) line[i] = lp.Low(noise.Next());
        int n = (int)(Synth.Rate * Math.Min(dur + 0.6, 2.5));
        double prev = 0;
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            double cur = line[k];
            // Averaging neighbours on each trip round the ring wears away high harmonics first.
            // The 0.996 loss applies once per period, so high notes die sooner: at 440 Hz it alone
            // leaves about 17 % after a second.
            double next = (cur + line[(k + 1) % period]) * 0.5 * 0.996;
            line[k] = next;
            double t = (double)i / Synth.Rate;
            // The string rings on for 0.4 s after dur, then fades linearly over 0.2 s. For dur up
            // to 1.9 s that reaches zero just where n ends.
            double fade = t > dur + 0.4 ? Math.Max(0, 1 - (t - dur - 0.4) / 0.2) : 1;
            Add(buf, start + i, (cur * 0.7 + prev * 0.3) * vel * 0.55 * fade);
            prev = cur;
        }
    }

    // Two-operator FM bell; the bright attack fades into a pure tone.
    static void Bell(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        // The length is fixed and dur is ignored; by 2.2 s the 0.7 s decay has left about 4 %.
        int n = (int)(Synth.Rate * 2.2);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            double index = 2.2 * Math.Exp(-t / 0.25);
            // The ratio 3.5 is not a whole number, so sidebands such as 2.5f and 4.5f fall between
            // the harmonics and sound metallic.
            double mod = Math.Sin(2 * Math.PI * f * 3.5 * t) * index;
            double v = Math.Sin(2 * Math.PI * f * t + mod) * Math.Exp(-t / 0.7) * Math.Min(1, t / 0.003);
            Add(buf, start + i, v * vel * 0.35);
        }
    }

    // Warm pad: three slightly detuned saws through two low-pass poles, slow attack and release.
    static void Pad(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        int n = (int)(Synth.Rate * (dur + 1.2));
        var lp1 = new OnePole(900); var lp2 = new OnePole(900);
        double[] det = { 1, 1.004, 0.996 };
        // Staggered starting phases keep the three saws from jumping together.
        double[] ph = { 0, 0.33, 0.66 };
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            double s = 0;
            for (int k = 0; k < 3; k++)
            {
                // Phase is carried from sample to sample and wrapped into 0..1, which keeps each
                // saw between -1 and 1. At 220 Hz the outer saws run 0.88 Hz above and below the
                // middle one, giving a slow beat.
                ph[k] += f * det[k] / Synth.Rate;
                ph[k] -= Math.Floor(ph[k]);
                s += ph[k] * 2 - 1;
            }
            double v = lp2.Low(lp1.Low(s / 3));
            Add(buf, start + i, v * Synth.Adsr(t, dur, 0.5, 0.5, 0.8, 1.1) * vel * 0.9);
        }
    }

    /// <summary>
    /// A sine carries the note and a quieter triangle adds harmonics, softened by the low-pass. The
    /// envelope is given only 90 % of dur, so a 0.5 s note is let go at 0.45 s.
    /// </summary>
    static void Bass(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        int n = (int)(Synth.Rate * (dur + 0.15));
        var lp = new OnePole(600);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            double ph = f * t - Math.Floor(f * t);
            // Maps phase to a triangle: 0 gives 1, 0.25 gives 0, 0.5 gives -1.
            double tri = 4 * Math.Abs(ph - 0.5) - 1;
            double v = lp.Low(Math.Sin(2 * Math.PI * f * t) * 0.8 + tri * 0.35);
            Add(buf, start + i, v * Synth.Adsr(t, dur * 0.9, 0.008, 0.15, 0.65, 0.1) * vel * 0.8);
        }
    }

    /// <summary>
    /// Pitch, length and seed are ignored: every kick is the same 0.3 s sine falling from 115 Hz
    /// towards 45 Hz, scaled by vel.
    /// </summary>
    static void Kick(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        int n = (int)(Synth.Rate * 0.3);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            double freq = 45 + 70 * Math.Exp(-t / 0.03);
            // Phase is summed step by step because the frequency changes; multiplying the current
            // frequency by t would bend the glide. Bloop, Pop and Thump do the same.
            ph += freq / Synth.Rate;
            Add(buf, start + i, Math.Sin(2 * Math.PI * ph) * Math.Exp(-t / 0.09) * Math.Min(1, t / 0.002) * vel * 0.8);
        }
    }

    // Shaker-like hat: noise, high-passed, very short.
    static void Hat(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        int n = (int)(Synth.Rate * 0.09);
        // Each noise voice adds its own offset, so different instruments given the same seed start
        // their noise from different seeds.
        var noise = new Noise(seed + 77);
        var hp = new OnePole(5000); var lp = new OnePole(11000);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.022);
            Add(buf, start + i, lp.Low(hp.High(noise.Next())) * env * vel * 0.35);
        }
    }

    // Wood block: a short high sine knock with a breath of noise.
    static void Block(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        int n = (int)(Synth.Rate * 0.12);
        var noise = new Noise(seed + 5);
        var bp = new BandPass { Q = 3 };
        // A pitch of zero or below falls back to 1400 Hz, which puts the noise band at 2800 Hz.
        double freq = f > 0 ? f : 1400;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            double v = Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t / 0.025) + bp.Process(noise.Next(), freq * 2) * 0.3 * Math.Exp(-t / 0.01);
            Add(buf, start + i, v * Math.Min(1, t / 0.001) * vel * 0.45);
        }
    }

    // Noise through a band-pass whose centre rises over the note: rustles, page flips, zips.
    static void Swish(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        // Here dur is the whole length. At zero the loop never runs, so the division by n is never
        // reached.
        int n = (int)(Synth.Rate * dur);
        var noise = new Noise(seed + 11);
        var bp = new BandPass { Q = 1.2 };
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            double env = Math.Sin(Math.PI * x);
            // Squaring the half sine flattens both ends, so the noise swells in and out without a
            // click. The peak comes at x = 0.5, when the band's centre has reached 2f on its way
            // from f to 3f.
            env *= env;
            Add(buf, start + i, bp.Process(noise.Next(), f * (1 + 2 * x)) * env * vel * 0.8);
        }
    }

    // Rounded pitch glide up an octave, like a drop popping out of water.
    static void Bloop(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        int n = (int)(Synth.Rate * (dur + 0.05));
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            double x = Math.Min(1, t / dur);
            // Squaring x makes the rise start slowly: 1.19f halfway, 2f at dur. As x stops at 1,
            // the pitch then holds through the 50 ms fade.
            ph += f * Math.Pow(2, x * x) / Synth.Rate;
            double env = Math.Min(1, t / 0.005) * (t < dur ? 1 : Math.Max(0, 1 - (t - dur) / 0.05)) * (1 - 0.4 * x);
            Add(buf, start + i, Math.Sin(2 * Math.PI * ph) * env * vel * 0.6);
        }
    }

    /// <summary>
    /// A sine that starts at 1.8f and settles to f with a 12 ms time constant; dur is ignored and
    /// the sound is cut at 0.12 s, near 3 %.
    /// </summary>
    static void Pop(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        int n = (int)(Synth.Rate * 0.12);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            ph += f * (1 + 0.8 * Math.Exp(-t / 0.012)) / Synth.Rate;
            Add(buf, start + i, Math.Sin(2 * Math.PI * ph) * Math.Exp(-t / 0.035) * Math.Min(1, t / 0.001) * vel * 0.6);
        }
    }

    // A soft cushion thump: low sine with a quick drop.
    static void Thump(double[] buf, int start, double f, double dur, double vel, uint seed)
    {
        int n = (int)(Synth.Rate * 0.22);
        double ph = 0;
        var lp = new OnePole(400);
        var noise = new Noise(seed + 3);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.Rate;
            // Starts at 2f and sinks towards f with a 20 ms time constant.
            ph += (f * (1 + Math.Exp(-t / 0.02))) / Synth.Rate;
            double v = Math.Sin(2 * Math.PI * ph) * Math.Exp(-t / 0.06) + lp.Low(noise.Next()) * 0.5 * Math.Exp(-t / 0.03);
            Add(buf, start + i, v * Math.Min(1, t / 0.003) * vel * 0.8);
        }
    }
}
