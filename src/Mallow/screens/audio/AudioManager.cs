using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// The game's sound player: one music source (looping) and one effect source on an object
/// "AudioManager" that survives scene changes. Clips are "Assets/Art/Sfx/" + name + ".mp3", cached
/// by name once loaded; a clip that cannot be loaded is skipped and asked for again next time. The
/// two switches are the stored settings of <see cref="GameConf"/>.
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    public const string ObjectName = "AudioManager";
    public const string SfxPrefix = "Assets/Art/Sfx/";
    public const string SfxExtension = ".mp3";
    public const string HomeMusic = "bgm";
    public const string PlayMusicName = "playful";

    public readonly Node node;
    public readonly AudioSource musicSource;
    public readonly AudioSource soundEffectSource;
    public readonly Dictionary<string, SoundClip> clipCache = new();

    private AudioManager()
    {
        node = new Node(ObjectName);
        musicSource = node.AddComponent<AudioSource>();
        musicSource.music = true;
        musicSource.loop = true;
        soundEffectSource = node.AddComponent<AudioSource>();
        Attach();
        // Only a fallback: a track chosen before this arrives keeps its place.
        loadSFX(HomeMusic, c => { if (musicSource.clip == null) musicSource.clip = c; });
    }

    public static string ClipAddress(string name) => SfxPrefix + name + SfxExtension;

    /// <summary>Keeps the object under the running engine's persistent root (a new engine in tests gets it too).</summary>
    private void Attach()
    {
        var engine = FerroEngine.Current;
        if (engine == null || node.Engine == engine) return;
        node.SetParent(engine.Persistent);
    }

    /// <summary>Loads a clip into the cache; <paramref name="callback"/> gets it once it arrives. A missing clip is ignored.</summary>
    public void loadSFX(string name, Action<SoundClip>? callback)
    {
        ArgumentNullException.ThrowIfNull(name);
        Attach();
        Res.LoadAsset<SoundClip>(ClipAddress(name), clip =>
        {
            if (clip == null) return;
            clipCache[name] = clip;
            callback?.Invoke(clip);
        });
    }

    /// <summary>Plays an effect once, while effects are on. An uncached clip plays when it arrives: the switch was checked at the request.</summary>
    public void PlayEffect(string name)
    {
        if (!GameConf.SoundEffectOn) return;
        Attach();
        if (clipCache.TryGetValue(name, out var clip)) soundEffectSource.PlayOneShot(clip);
        else loadSFX(name, c => soundEffectSource.PlayOneShot(c));
    }

    public void PlayEffect(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!GameConf.SoundEffectOn) return;
        Attach();
        soundEffectSource.PlayOneShot(clip);
    }

    /// <summary>Makes <paramref name="name"/> the music and starts it (when music is on).</summary>
    public void SetMusic(string name)
    {
        if (clipCache.TryGetValue(name, out var cached)) { UseMusic(cached); return; }
        loadSFX(name, UseMusic);
    }

    private void UseMusic(SoundClip clip)
    {
        musicSource.clip = clip;
        PlayMusic(true);
    }

    /// <summary>False stops the music; true starts it only when music is on and it is not already playing.</summary>
    public void PlayMusic(bool t)
    {
        Attach();
        if (!t) { musicSource.Stop(); return; }
        if (GameConf.MusicOn && !musicSource.isPlaying) musicSource.Play();
    }

    public void PauseMusic()
    {
        if (musicSource.isPlaying) musicSource.Pause();
    }

    public void setMusicMute(bool mute)
    {
        GameConf.MusicOn = !mute;
        if (mute) musicSource.Stop();
        else PlayMusic(true);
    }

    public void setSoundEffectMute(bool mute) => GameConf.SoundEffectOn = !mute;

    /// <summary>Back to a fresh program's player: nothing cached, no track (tests).</summary>
    internal void Reset()
    {
        musicSource.Stop();
        musicSource.clip = null;
        clipCache.Clear();
    }
}
