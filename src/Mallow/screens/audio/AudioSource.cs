using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Screens.Audio;

/// <summary>
/// A player of one clip on the engine's audio: a music source uses the single music channel, an
/// effect source fires one-shots. Changing the clip of a playing music source stops it, so the next
/// Play starts the new clip.
/// </summary>
public class AudioSource : Component
{
    private SoundClip? _clip;

    /// <summary>True for the music channel (looping track); false for effects.</summary>
    public bool music;
    public bool loop;
    public float volume = 1f;

    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    public SoundClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (isPlaying || isPaused) Stop();
            _clip = value;
        }
    }

    private IAudio? Audio => Node?.Engine?.Audio ?? Kiln.Ferro.Engine.Engine.Current?.Audio;

    public void Play()
    {
        if (_clip == null) return;
        if (!music) { Audio?.PlayEffect(_clip, volume); return; }
        Audio?.PlayMusic(_clip, loop, volume);
        isPlaying = true;
        isPaused = false;
    }

    public void Stop()
    {
        if (music && (isPlaying || isPaused)) Audio?.StopMusic();
        isPlaying = false;
        isPaused = false;
    }

    /// <summary>The music channel cannot hold its place, so a paused track starts over when played again.</summary>
    public void Pause()
    {
        if (!isPlaying) return;
        Audio?.StopMusic();
        isPlaying = false;
        isPaused = true;
    }

    public void PlayOneShot(SoundClip c)
    {
        ArgumentNullException.ThrowIfNull(c);
        Audio?.PlayEffect(c, volume);
    }
}
