using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// The game's sound, opened only once the first frame is on screen: the sound device is opened on
/// another thread, and until it answers the music asked for is remembered (and started then) while
/// effects are let go. Every call into the device itself is made on the window's thread.
/// </summary>
public sealed class DeferredAudio : IAudioBackend, IDisposable
{
    readonly Func<IAudioBackend> _open;
    Thread? _opener;
    volatile IAudioBackend? _ready;
    IAudioBackend? _backend;
    AudioClip? _music;
    float _musicVolume;
    bool _musicChanged;
    bool _disposed;
    bool _paused;
    readonly object _gate = new();

    public DeferredAudio(Func<IAudioBackend> open) => _open = open;

    /// <summary>The sound system once it is open (null before).</summary>
    public IAudioBackend? Backend => _backend;

    /// <summary>Starts opening the sound device; later calls do nothing.</summary>
    public void Open()
    {
        if (_opener != null) return;
        _opener = new Thread(() =>
        {
            var audio = _open();
            lock (_gate)
            {
                if (_disposed) (audio as IDisposable)?.Dispose();
                else _ready = audio;
            }
        })
        { IsBackground = true, Name = "sound device" };
        _opener.Start();
    }

    /// <summary>Waits until the device has answered (tests).</summary>
    internal void WaitForDevice() => _opener?.Join();

    /// <summary>Once a frame: takes the device when it is open and starts the music asked for meanwhile.</summary>
    public void Update()
    {
        if (_backend != null || _ready is not { } ready) return;
        _backend = ready;
        if (_musicChanged && _music != null) ready.PlayMusic(_music, _musicVolume);
        _music = null;
        if (_paused) (ready as MonoGameAudio)?.SetPaused(true);
    }

    /// <summary>While paused the music holds where it is and no effect sounds.</summary>
    public bool Paused => _paused;

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        (_backend as MonoGameAudio)?.SetPaused(paused);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_paused) _backend?.PlayOneShot(clip, volume);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        if (_backend != null)
        {
            _backend.PlayMusic(clip, volume);
            return;
        }
        _music = clip;
        _musicVolume = volume;
        _musicChanged = true;
    }

    public void StopMusic()
    {
        if (_backend != null)
        {
            _backend.StopMusic();
            return;
        }
        _music = null;
        _musicChanged = true;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            ((_backend ?? _ready) as IDisposable)?.Dispose();
            _backend = null;
            _ready = null;
        }
    }
}
