namespace Kiln.Ferro.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class AudioTests
{
    [Fact]
    public void Missing_device_or_files_are_reported_once_and_nothing_throws()
    {
        var lines = new List<string>();
        using var audio = new RaylibAudio(lines.Add);
        var clip = new SoundClip("Assets/Art/Sfx/none.mp3", "/nonexistent/none.mp3");
        for (int i = 0; i < 3; i++)
        {
            audio.PlayEffect(clip);
            audio.PlayMusic(clip, loop: true, volume: 0.5f);
            audio.Update();
        }
        audio.SetMusicVolume(0.2f);
        audio.StopMusic();
        // Either the device is absent (said once) or the file is (said once): never once per call.
        Assert.Single(lines);
        Assert.Contains(audio.Available ? "cannot load" : "no sound device", lines[0]);
    }
}
