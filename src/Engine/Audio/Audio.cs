namespace Linchpin.Engine;

/// <summary>A sound by its resource path ("Sound/win"); the host backend loads and plays it.</summary>
public sealed class AudioClip
{
    public AudioClip(string path) => Path = path;
    public string Path { get; }
    public override string ToString() => Path;
}

/// <summary>The host's sound output. With no sound device the backend is silent.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float volume);
    void PlayMusic(AudioClip clip, float volume);
    void StopMusic();
}

public sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio Instance = new();
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void PlayMusic(AudioClip clip, float volume) { }
    public void StopMusic() { }
}

/// <summary>
/// Plays clips for its object; a muted source plays nothing. A looping source is the music: muting
/// it silences the music at once, and unmuting starts it again if it was asked to play.
/// </summary>
public sealed class AudioSource : Component
{
    bool _mute;
    bool _musicWanted;
    public float volume = 1f;
    public AudioClip? clip;
    public bool loop;

    /// <summary>Every clip asked for, newest last (tests read it; the host plays through the backend).</summary>
    public List<string> Played { get; } = new();

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            if (!loop || !_musicWanted || clip == null) return;
            if (value) World.Audio.StopMusic();
            else World.Audio.PlayMusic(clip, volume);
        }
    }

    /// <summary>Music that was asked to play and is not muted.</summary>
    public bool isPlaying => loop && _musicWanted && !_mute && clip != null;

    public void PlayOneShot(AudioClip c)
    {
        if (c == null || mute) return;
        Played.Add(c.Path);
        World.Audio.PlayOneShot(c, volume);
    }

    public void Play()
    {
        if (clip == null) return;
        if (!loop)
        {
            PlayOneShot(clip);
            return;
        }
        _musicWanted = true;
        if (!mute) World.Audio.PlayMusic(clip, volume);
    }

    public void Stop()
    {
        if (!loop) return;
        _musicWanted = false;
        World.Audio.StopMusic();
    }
}
