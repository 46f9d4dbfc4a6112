using System.Globalization;
using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>The desktop's device services: a vibration shakes the main camera for a moment.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    public const float ShakeSeconds = 0.25f;
    /// <summary>Peak shake in screen pixels, so it feels the same at any window size.</summary>
    public const float ShakePixels = 8f;

    // The shake has its own random source: the game's seeded one must not depend on vibrations.
    readonly Random _random = new();
    float _shakeLeft;
    bool _shaking;

    public DesktopDevice(bool dev) => IsEditor = dev;

    public string Language => LanguageOf(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// The user's language as a culture name ("zh-CN"): from the locale variables in the order the C
    /// library reads them for messages (LC_ALL, LC_MESSAGES, LANG), else the runtime's culture. The
    /// shipped build runs without the ICU culture data (smaller and quicker to start), so the runtime
    /// alone would always answer the invariant culture there.
    /// </summary>
    public static string LanguageOf(Func<string, string?> environment, string runtimeCulture)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            var end = value.IndexOfAny(new[] { '.', '@' });
            var locale = (end < 0 ? value : value[..end]).Replace('_', '-');
            return locale is "C" or "POSIX" ? "" : locale;
        }
        return runtimeCulture ?? "";
    }
    public bool IsEditor { get; }
    public bool Shaking => _shaking;

    public void Vibrate()
    {
        _shakeLeft = ShakeSeconds;
        _shaking = true;
    }

    /// <summary>Moves the camera's shake offset; called once per frame with real seconds.</summary>
    public void Update(Camera? camera, int screenHeight, float realDelta)
    {
        if (!_shaking || camera == null) return;
        _shakeLeft -= realDelta;
        if (_shakeLeft <= 0)
        {
            _shaking = false;
            camera.shake = Vector2.Zero;
            return;
        }
        var amplitude = ShakePixels * camera.UnitsPerPixel(Math.Max(1, screenHeight)) * (_shakeLeft / ShakeSeconds);
        camera.shake = new Vector2(Next(), Next()) * amplitude;
    }

    float Next() => (float)(_random.NextDouble() * 2 - 1);
}
