/*
 * Reads sound files as raw bytes, with no audio library. Effects must be WAVs with a plain 44-byte
 * header, so their fields are read at fixed offsets and the samples scanned for loudness. Music is
 * judged by its file size and by the length noted in its last Ogg page.
 */
namespace Kiln.Ferro.Mallow.Tests.Art;

public class SoundTests
{
    static string Sfx => Path.Combine(ArtFiles.Assets, "Art", "Sfx");

    public static TheoryData<string> Effects() => new()
    {
        "click", "click2", "bag", "takephoto", "ablum", "shop", "gametools", "win", "lose",
        "sit", "triple", "key", "unlock", "grass", "hole",
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_clean_mono_wavs(string name)
    {
        var path = Path.Combine(Sfx, name + ".wav");
        Assert.True(File.Exists(path), $"{name}.wav missing");
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22));      // mono
        Assert.Equal(44100, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        int bytes = BitConverter.ToInt32(b, 40);
        // The samples must fill the rest of the file, so no other chunk may come before or after
        // them; the loop below relies on that.
        Assert.Equal(b.Length - 44, bytes);
        // A mono sample takes two bytes, so 88200 bytes last one second.
        double seconds = bytes / 2 / 44100.0;
        Assert.InRange(seconds, 0.1, 4);
        int peak = 0;
        // Widened to int before Abs, because Math.Abs on the short -32768 throws.
        for (int i = 44; i + 1 < b.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(b, i)));
        Assert.True(peak < 32000, $"{name} clips (peak {peak})");
        Assert.True(peak > 3000, $"{name} is nearly silent (peak {peak})");
        // Ends faded out, so it never stops on a click.
        Assert.True(Math.Abs((int)BitConverter.ToInt16(b, b.Length - 2)) < 200, $"{name} ends abruptly");
    }

    [Theory]
    [InlineData("bgm")]
    [InlineData("playful")]
    public void Music_loops_are_small_oggs_of_at_least_40_seconds(string name)
    {
        var path = Path.Combine(Sfx, name + ".ogg");
        Assert.True(File.Exists(path), $"{name}.ogg missing");
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length < 1_200_000, $"{name}.ogg is {b.Length} bytes");
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The last page's granule position is the stream length in samples.
        int last = -1;
        // Searches backwards from the last place where a 27-byte page header fits, so the first
        // match is the last page.
        for (int i = b.Length - 27; i >= 0; i--)
            if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S') { last = i; break; }
        // The position is 8 bytes long and follows the 4-byte mark, a version byte and a flags
        // byte. Forty seconds are 1,764,000 samples.
        long samples = BitConverter.ToInt64(b, last + 6);
        Assert.True(samples / 44100.0 >= 40, $"{name} lasts {samples / 44100.0:0.0} s");
    }
}
