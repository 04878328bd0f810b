/*
 * Turns a Score into mono samples and those into WAV bytes. Loop and OneShot both have Dry mix the
 * parts' voices into one buffer, then add reverb and a high-pass filter sample by sample; they
 * differ in how they treat the ringing tail. Normalize scales samples in place, so it belongs
 * before Wav, which clips whatever lies outside -1 to 1.
 */
namespace Kiln.Ferro.Mallow.SoundGen;

static class Render
{
    const double TailSeconds = 4;

    static double[] Dry(Score s, double seconds)
    {
        var mix = new double[(int)(seconds * Synth.Rate)];
        uint seed = 1;
        foreach (var p in s.Parts)
        {
            var voice = Instruments.Get(p.Instrument);
            // Each part gets its own buffer so that its Volume scales the sum of its voices once,
            // when mixed in.
            var buf = new double[mix.Length];
            foreach (var n in p.Notes)
            {
                int start = (int)Math.Round(n.Beat * s.SecondsPerBeat * Synth.Rate);
                // A chord is one voice call per frequency. The running seed differs for each call
                // but depends only on score order, so reordering parts or notes changes the seeds.
                foreach (var f in n.Freqs) voice(buf, start, f, n.Beats * s.SecondsPerBeat, n.Vel, seed++);
            }
            for (int i = 0; i < mix.Length; i++) mix[i] += buf[i] * p.Volume;
        }
        return mix;
    }

    /// <summary>A seamless loop: what rings past the end is folded into the start, and the reverb
    /// and DC filter run over two periods so the second (kept) one starts already warm.</summary>
    public static double[] Loop(Score s)
    {
        // Beats must be positive, since len is the divisor in the fold below. 16 beats at tempo
        // 120 give 16 * 0.5 * 44100 = 352800 samples.
        int len = (int)Math.Round(s.Beats * s.SecondsPerBeat * Synth.Rate);
        var dry = Dry(s, s.Beats * s.SecondsPerBeat + TailSeconds);
        var folded = new double[len];
        // Sample len + 5 lands on index 5; the modulo also wraps a tail longer than the whole loop
        // several times.
        for (int i = 0; i < dry.Length; i++) folded[i % len] += dry[i];
        var rev = new Reverb();
        var hp = new OnePole(25);
        var outp = new double[len];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < len; i++)
            {
                double x = folded[i];
                double y = hp.High(x + rev.Process(x) * s.ReverbMix);
                if (pass == 1) outp[i] = y;
            }
        return outp;
    }

    /// <summary>A one-shot: rendered with a tail, trimmed after it fades, with a short fade-out.</summary>
    public static double[] OneShot(Score s)
    {
        double end = s.Parts.Max(p => p.Length) * s.SecondsPerBeat;
        var dry = Dry(s, end + 1.5);
        var rev = new Reverb(0.7);
        var hp = new OnePole(30);
        var y = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++) y[i] = hp.High(dry[i] + rev.Process(dry[i]) * s.ReverbMix);
        double peak = y.Max(Math.Abs);
        // Walks back to the last sample at or above 1% of the peak (-40 dB). In a silent buffer
        // nothing is below 0, so nothing is trimmed.
        int last = y.Length - 1;
        while (last > 0 && Math.Abs(y[last]) < peak * 0.01) last--;
        int n = Math.Min(y.Length, last + Synth.Rate / 40);
        var outp = y.Take(n).ToArray();
        int fade = Math.Min(n, Synth.Rate / 15);
        // The factor is 0 at the very last sample and rises going backwards over at most 2940
        // samples, about 67 ms.
        for (int i = 0; i < fade; i++) outp[n - 1 - i] *= (double)i / fade;
        return outp;
    }

    /// <summary>Scales to the target peak; returns peak and RMS in dBFS after scaling.</summary>
    public static (double PeakDb, double RmsDb) Normalize(double[] x, double targetPeak)
    {
        double peak = x.Max(Math.Abs);
        if (peak <= 0) throw new InvalidOperationException("silent render");
        double g = targetPeak / peak;
        double sum = 0;
        for (int i = 0; i < x.Length; i++) { x[i] *= g; sum += x[i] * x[i]; }
        // The mean square needs 10 * log10 where an amplitude needs 20. A target peak of 0.5
        // reports about -6.02 dB.
        return (20 * Math.Log10(targetPeak), 10 * Math.Log10(sum / x.Length));
    }

    public static byte[] Wav(double[] x)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = x.Length * 2;
        // The size field counts what follows it: 36 header bytes plus the data.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Synth.Rate); w.Write(Synth.Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamping first keeps a loud sample from wrapping round in the cast to short.
        foreach (var v in x) w.Write((short)Math.Round(Math.Clamp(v, -1, 1) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}
