namespace Kiln.Ferro.Engine;

/// <summary>Audio that plays nothing but remembers what it was asked to play, for tests and --headless runs.</summary>
public sealed class NullAudio : IAudio
{
    public bool Available => false;
    /// <summary>Addresses of the effects asked for, in order.</summary>
    public List<string> EffectsPlayed { get; } = new();
    public string? MusicPlaying { get; private set; }
    public float MusicVolume { get; private set; } = 1f;

    public void PlayEffect(SoundClip clip, float volume = 1f) => EffectsPlayed.Add(clip.Address);
    public void PlayMusic(SoundClip clip, bool loop = true, float volume = 1f) { MusicPlaying = clip.Address; MusicVolume = volume; }
    public void StopMusic() => MusicPlaying = null;
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void Update() { }
}
