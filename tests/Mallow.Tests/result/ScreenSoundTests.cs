/*
 * Checks the sound side of three result screens: music goes quiet while one is up, an opening
 * effect plays where the screen has one, and pressing a button clicks, closes the screen and
 * brings the music back. One theory takes each screen along the same path and reads the outcome
 * from the engine's NullAudio.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Result;

public sealed class ScreenSoundTests : IDisposable
{
    private readonly ResultFixture _f = new(levels: 25, lv: 1);
    private NullAudio Audio => (NullAudio)_f.Engine.Audio!;

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, string?, string> Screens => new()
    {
        { WinTemplate.Address, "win", "btnContinue" },
        { LoseTemplate.Address, "lose", "btnRenew" },
        { PauseTemplate.Address, null, "btnClose" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Music_stops_while_a_screen_is_up_and_every_press_clicks(string address, string? effect, string button)
    {
        // Both switches are on and a track is playing first, so there is music to stop and resume.
        GameConf.MusicOn = true;
        GameConf.SoundEffectOn = true;
        var music = AudioManager.Instance.musicSource;
        music.clip = new SoundClip("Assets/Art/Sfx/playful.mp3", "playful.ogg");
        AudioManager.Instance.PlayMusic(true);

        Game.GetPrefab<ResultScreen>(address, null, Game.GetAlwaysOnTopLevel());
        _f.Frames(60);
        var screen = _f.Engine.FindByName(Game.PrefabName(address))!.GetComponent<ResultScreen>()!;
        Assert.Null(Audio.MusicPlaying);
        if (effect != null) Assert.Contains(AudioManager.ClipAddress(effect), Audio.EffectsPlayed);

        // Emptied so that the click has to be the first effect after the press.
        Audio.EffectsPlayed.Clear();
        _f.Press(screen, button);
        _f.Frames(40);
        Assert.Equal(AudioManager.ClipAddress("click"), Audio.EffectsPlayed.FirstOrDefault());
        Assert.True(screen.Node.IsGone);
        Assert.Equal("Assets/Art/Sfx/playful.mp3", Audio.MusicPlaying);
    }
}
