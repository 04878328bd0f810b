/*
 * Builds the game's sound files in one run. Main finds the repository root and checks for oggenc,
 * then parses, renders and normalizes each song and has WriteOgg encode it; after that each line
 * from Effects takes a similar path but ends as a WAV through WriteAtomic. Normalize has to come
 * before Wav, which packs the same pcm array. The exit code is 0 on success, 1 for bad note data
 * and 2 when oggenc is missing; files finished before an error stay in place.
 */
using System.Diagnostics;

namespace Kiln.Ferro.Mallow.SoundGen;

/// <summary>Renders the music loops and sound effects from the note data in art/sound/ into
/// assets/Art/Sfx/: music as OGG (through oggenc), effects as 16-bit 44.1 kHz mono WAV.</summary>
static class Program
{
    static int Main(string[] args)
    {
        var root = FindRoot();
        var src = Path.Combine(root, "art", "sound");
        var outDir = Path.Combine(root, "assets", "Art", "Sfx");
        Directory.CreateDirectory(outDir);
        try
        {
            if (!HasOggenc())
            {
                Console.Error.WriteLine("oggenc not found: install Debian's vorbis-tools (apt-get install -y vorbis-tools)");
                return 2;
            }
            // Ordinal sorting makes the order independent of the file system and the culture.
            foreach (var song in Directory.GetFiles(src, "*.song").OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(song);
                var score = Score.ParseSong(File.ReadAllText(song), Path.GetFileName(song));
                var pcm = Render.Loop(score);
                // Music sits a little under the effects, which are heard over it.
                var (peak, rms) = Render.Normalize(pcm, 0.6);
                WriteOgg(Path.Combine(outDir, name + ".ogg"), Render.Wav(pcm));
                Console.WriteLine($"{name}: {pcm.Length / (double)Synth.Rate:0.0} s loop, peak {peak:0.0} dBFS, rms {rms:0.0} dBFS");
            }
            foreach (var (name, layers) in Effects(Path.Combine(src, "sfx.txt")))
            {
                var pcm = Render.OneShot(Score.ParseEffect(layers, name));
                var (peak, rms) = Render.Normalize(pcm, 0.7);
                WriteAtomic(Path.Combine(outDir, name + ".wav"), Render.Wav(pcm));
                Console.WriteLine($"{name}: {pcm.Length / (double)Synth.Rate:0.00} s, peak {peak:0.0} dBFS, rms {rms:0.0} dBFS");
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("note data error: " + e.Message);
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Lines are parsed lazily, so a malformed one throws inside Main's try only when reached,
    /// after earlier effects are written. Text after # is dropped, and only the first = splits, so
    /// the layers may contain more.
    /// </summary>
    static IEnumerable<(string, string)> Effects(string path)
    {
        int n = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) throw new FormatException($"sfx.txt:{n}: expected 'name = layers'");
            yield return (line[..eq].Trim(), line[(eq + 1)..]);
        }
    }

    /// <summary>
    /// Process.Start throws Win32Exception when the program can't be found, which counts as not
    /// installed.
    /// </summary>
    static bool HasOggenc()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("oggenc", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// The process id in the temporary WAV's name keeps parallel runs apart. The OGG is encoded
    /// beside its target and moved over it only after exit code 0, so a failed encode leaves the
    /// old file.
    /// </summary>
    static void WriteOgg(string path, byte[] wav)
    {
        var tmpWav = Path.Combine(Path.GetTempPath(), $"mallow-{Environment.ProcessId}.wav");
        var tmpOgg = path + ".tmp";
        File.WriteAllBytes(tmpWav, wav);
        try
        {
            // A fixed stream serial keeps the file the same from run to run.
            var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-Q", "-q", "3", "--serial", "20260101", "-o", tmpOgg, tmpWav }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Errors are read to the end before waiting, since oggenc could block on a full pipe
            // and never exit.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new IOException($"oggenc failed: {err}");
            File.Move(tmpOgg, path, overwrite: true);
        }
        finally { File.Delete(tmpWav); }
    }

    /// <summary>
    /// Writing beside the target and then renaming means an interrupted write can't leave a
    /// half-written WAV under the final name.
    /// </summary>
    static void WriteAtomic(string path, byte[] data)
    {
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, data);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Climbs from the working directory to the first folder holding Mallow.sln, so the tool runs
    /// from any subfolder.
    /// </summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Mallow.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("run from inside the Mallow repository");
    }
}
