namespace Kiln.Ferro.Engine;

/// <summary>A loaded sound: an effect or a music track, resolved from its address to a file.</summary>
public sealed class SoundClip
{
    public string Address { get; }
    public string FilePath { get; }
    /// <summary>Set by the audio backend once it has loaded the file.</summary>
    public object? BackendHandle { get; set; }
    public SoundClip(string address, string filePath) { Address = address; FilePath = filePath; }
}

/// <summary>What an audio backend plays. Without a sound device every call quietly does nothing.</summary>
public interface IAudio
{
    bool Available { get; }
    void PlayEffect(SoundClip clip, float volume = 1f);
    /// <summary>Starts a music track, replacing the one playing.</summary>
    void PlayMusic(SoundClip clip, bool loop = true, float volume = 1f);
    void StopMusic();
    void SetMusicVolume(float volume);
    /// <summary>Called once a frame so streamed music keeps playing.</summary>
    void Update();
}
