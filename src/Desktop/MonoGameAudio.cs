using Linchpin.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Linchpin.Desktop;

/// <summary>
/// Plays the game's sounds through MonoGame. The short effects of <c>Resources/Sound</c> are read when
/// the device opens (off the game's thread, see <see cref="DeferredAudio"/>); any other
/// <c>Resources/&lt;clip&gt;.wav</c>, the music among them, is read on first use.
/// Without a working sound device the game runs silent after one warning; a missing or broken
/// sound file is reported once and stays silent. Nothing here ever stops the game.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    readonly string _root;
    readonly Dictionary<string, SoundEffect> _effects = new(StringComparer.Ordinal);
    readonly HashSet<string> _unusable = new(StringComparer.Ordinal);
    SoundEffectInstance? _music;
    string? _musicPath;
    bool _silent;

    public MonoGameAudio(string resourcesRoot)
    {
        _root = resourcesRoot;
        try
        {
            // A tiny buffer makes the sound system open its device now rather than mid-game.
            using var probe = new SoundEffect(new byte[441 * 2], 44100, AudioChannels.Mono);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
        if (!_silent) ReadShortEffects();
    }

    // Effects up to this size are kept read from the start (the longest is about 110 KB); the music is far longer.
    const long ShortEffectBytes = 256 * 1024;

    /// <summary>The frame that first plays a pin pull or a win then only plays it.</summary>
    void ReadShortEffects()
    {
        var folder = Path.Combine(_root, "Sound");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.wav"))
        {
            try
            {
                if (new FileInfo(file).Length > ShortEffectBytes) continue;
                using var stream = File.OpenRead(file);
                _effects["Sound/" + Path.GetFileNameWithoutExtension(file)] = SoundEffect.FromStream(stream);
            }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                GoSilent(e);
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Read again when first played, which says what is wrong with it.
            }
        }
    }

    /// <summary>True once the sound device is known not to work.</summary>
    public bool Silent => _silent;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var effect = Effect(clip);
        if (effect == null) return;
        try
        {
            effect.Play(Volume(volume), 0f, 0f);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: dropping one is better than stopping another.
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        if (clip == null) return;
        if (_music != null && _musicPath == clip.Path && !_music.IsDisposed && _music.State == SoundState.Playing)
        {
            _music.Volume = Volume(volume);
            return;
        }
        StopMusic();
        var effect = Effect(clip);
        if (effect == null) return;
        try
        {
            _music = effect.CreateInstance();
            _music.IsLooped = true;
            _music.Volume = Volume(volume);
            _music.Play();
            _musicPath = clip.Path;
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    /// <summary>Holds the music where it is, or goes on from there.</summary>
    public void SetPaused(bool paused)
    {
        if (_music == null || _music.IsDisposed) return;
        try
        {
            if (paused && _music.State == SoundState.Playing) _music.Pause();
            else if (!paused && _music.State == SoundState.Paused) _music.Resume();
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public void StopMusic()
    {
        if (_music == null) return;
        try
        {
            _music.Stop();
            _music.Dispose();
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
        _music = null;
        _musicPath = null;
    }

    /// <summary>The loaded sound, or null when it cannot be played. Missing files are reported even when silent.</summary>
    SoundEffect? Effect(AudioClip? clip)
    {
        if (clip == null || string.IsNullOrEmpty(clip.Path)) return null;
        var path = clip.Path;
        if (_effects.TryGetValue(path, out var cached)) return cached;
        if (_unusable.Contains(path)) return null;

        var file = ResourcePath.Resolve(_root, path, ".wav");
        if (file == null) return Unusable(path, $"sound path not allowed: '{path}'");
        if (!File.Exists(file)) return Unusable(path, $"sound missing: Resources/{path}.wav");
        if (_silent) return null;
        try
        {
            using var stream = File.OpenRead(file);
            var effect = SoundEffect.FromStream(stream);
            _effects[path] = effect;
            return effect;
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Unusable(path, $"sound unreadable: Resources/{path}.wav: {e.Message}");
        }
    }

    SoundEffect? Unusable(string path, string message)
    {
        _unusable.Add(path);
        Log.Error(message);
        return null;
    }

    static float Volume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Failures of the sound system itself rather than of one file.</summary>
    static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException
            || e.InnerException is NoAudioHardwareException or DllNotFoundException;

    void GoSilent(Exception e)
    {
        if (_silent) return;
        _silent = true;
        Log.Warning($"no sound device ({e.GetType().Name}: {e.Message}); the game runs silent");
        foreach (var effect in _effects.Values) effect.Dispose();
        _effects.Clear();
        _music = null;
        _musicPath = null;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var effect in _effects.Values) effect.Dispose();
        _effects.Clear();
    }
}
