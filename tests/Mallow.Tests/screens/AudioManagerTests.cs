/*
 * Checks how effects and music are loaded, cached, switched off and stored, using
 * AudioManager.Instance and the audio record of a ScreenFixture. Clips arrive on a later frame, so
 * tests step frames between asking for a sound and checking it. Switching music off keeps the
 * loaded track, which starts again when the switch goes back on.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

public sealed class AudioManagerTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private AudioManager Sound => AudioManager.Instance;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Cut down to the bare file name, so it compares with the name given to SetMusic; null means
    /// silence.
    /// </summary>
    private string? Music => _f.Audio.MusicPlaying is { } m ? Path.GetFileNameWithoutExtension(m) : null;

    [Fact]
    public void The_player_lives_on_the_persistent_root_across_scene_loads()
    {
        Sound.PlayEffect("click");
        Assert.Same(_f.Engine.Persistent, Sound.node.Parent);
        Assert.Equal("AudioManager", Sound.node.Name);
        _f.Engine.Scenes.Load(ScreenFixture.SceneName);
        Assert.False(Sound.node.IsGone);
    }

    [Fact]
    public void Effects_load_once_then_play_from_the_cache_while_effects_are_on()
    {
        Sound.PlayEffect("click");
        Assert.Empty(_f.EffectsPlayed); // the clip arrives on a later frame
        _f.Frames();
        Sound.PlayEffect("click");
        // The first play waited for its clip to arrive; the second came at once from the cache.
        Assert.Equal(new[] { "click", "click" }, _f.EffectsPlayed);
        Assert.True(Sound.clipCache.ContainsKey("click"));

        Sound.setSoundEffectMute(true);
        Sound.PlayEffect("click");
        // Playing by name and playing by clip must both respect the switch.
        Sound.PlayEffect(Sound.clipCache["click"]);
        _f.Frames();
        Assert.Equal(2, _f.EffectsPlayed.Count());
    }

    [Fact]
    public void A_missing_clip_is_skipped_silently_and_asked_for_again()
    {
        Sound.PlayEffect("no_such_sound");
        _f.Frames();
        Sound.PlayEffect("no_such_sound");
        _f.Frames();
        Assert.Empty(_f.EffectsPlayed);
        // A miss must not be cached, or the name could not be asked for again.
        Assert.False(Sound.clipCache.ContainsKey("no_such_sound"));
        Assert.Empty(_f.Logs.Of(LogKind.Error));
    }

    [Fact]
    public void Music_switched_off_stays_off_and_switching_on_starts_the_loaded_track()
    {
        Sound.SetMusic("bgm");
        _f.Frames();
        Assert.Equal("bgm", Music);

        Sound.setMusicMute(true);
        Assert.Null(Music);
        Assert.False(GameConf.MusicOn);
        Sound.PlayMusic(true); // what the home screen asks for when it opens
        Sound.SetMusic("bgm");
        Assert.Null(Music);

        Sound.setMusicMute(false);
        Assert.Equal("bgm", Music);
        Assert.True(GameConf.MusicOn);
    }

    [Fact]
    public void A_new_track_replaces_the_playing_one_and_pause_then_play_resumes_it()
    {
        Sound.SetMusic("bgm");
        _f.Frames();
        Sound.SetMusic("playful");
        _f.Frames();
        Assert.Equal("playful", Music);

        Sound.PauseMusic();
        Assert.Null(Music);
        Sound.PlayMusic(true);
        Assert.Equal("playful", Music);
        Sound.PlayMusic(false);
        Assert.Null(Music);
    }

    [Fact]
    public void The_switches_are_stored()
    {
        Sound.setMusicMute(true);
        Sound.setSoundEffectMute(true);
        // Reset comes first, so the values checked have to come from LoadConf.
        GameConf.Reset();
        GameConf.LoadConf();
        Assert.False(GameConf.MusicOn);
        Assert.False(GameConf.SoundEffectOn);
    }
}
