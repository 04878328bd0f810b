using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// Sound through raylib. Effects are loaded once per clip and cached on it; music is streamed and
/// fed every frame from <see cref="Update"/>. Without a sound device (a server, Xvfb, CI) it says so
/// once and every call does nothing.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly Action<string> _log;
    private readonly List<Sound> _sounds = new();
    private Music? _music;
    private bool _loop;
    private float _musicVolume = 1f;
    private bool _open;
    private readonly HashSet<string> _failed = new();

    public bool Available { get; }

    /// <param name="log">Where problems are reported (missing device, unreadable files); defaults to standard error.</param>
    public RaylibAudio(Action<string>? log = null, bool openDevice = true)
    {
        _log = log ?? (m => Console.Error.WriteLine(m));
        if (openDevice)
        {
            RL.InitAudioDevice();
            Available = RL.IsAudioDeviceReady();
            _open = Available;
        }
        if (!Available) _log("audio: no sound device, playing nothing");
    }

    public void PlayEffect(SoundClip clip, float volume = 1f)
    {
        if (!Available) return;
        if (clip.BackendHandle is not Sound sound)
        {
            if (!TryLoad(clip, RL.LoadSound, s => RL.IsSoundValid(s), out sound)) return;
            clip.BackendHandle = sound;
            _sounds.Add(sound);
        }
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(sound);
    }

    public void PlayMusic(SoundClip clip, bool loop = true, float volume = 1f)
    {
        if (!Available) return;
        StopMusic();
        if (!TryLoad(clip, RL.LoadMusicStream, m => RL.IsMusicValid(m), out var music)) return;
        music.Looping = loop;
        _music = music;
        _loop = loop;
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        RL.SetMusicVolume(music, _musicVolume);
        RL.PlayMusicStream(music);
    }

    public void StopMusic()
    {
        if (_music is not { } m) return;
        RL.StopMusicStream(m);
        RL.UnloadMusicStream(m);
        _music = null;
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_music is { } m) RL.SetMusicVolume(m, _musicVolume);
    }

    public void Update()
    {
        if (_music is not { } m) return;
        RL.UpdateMusicStream(m);
        if (!_loop && !RL.IsMusicStreamPlaying(m)) StopMusic();
    }

    /// <summary>Loads a file, reporting a missing or unreadable one once per address rather than every play.</summary>
    private bool TryLoad<T>(SoundClip clip, Func<string, T> load, Func<T, bool> valid, out T value)
    {
        value = default!;
        if (_failed.Contains(clip.Address)) return false;
        if (File.Exists(clip.FilePath))
        {
            value = load(clip.FilePath);
            if (valid(value)) return true;
        }
        _failed.Add(clip.Address);
        _log($"audio: cannot load {clip.Address} from {clip.FilePath}");
        return false;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var s in _sounds) RL.UnloadSound(s);
        _sounds.Clear();
        if (_open) { RL.CloseAudioDevice(); _open = false; }
    }
}
