/*
 * Drives DeferredAudio with a Recorder in place of a sound device, so each test can compare the
 * exact calls that reach it. Requests made before the device exists are held until Open,
 * WaitForDevice and then Update have run. WaitForDevice makes the tests independent of how long
 * opening takes.
 */
using Linchpin.Desktop;
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>The sound device opens after the first frame; what the game asked for meanwhile is not lost.</summary>
public class DeferredAudioTests
{
    sealed class Recorder : IAudioBackend, IDisposable
    {
        public readonly List<string> Calls = new();
        public void PlayOneShot(AudioClip clip, float volume) => Calls.Add("shot " + clip.Path);
        public void PlayMusic(AudioClip clip, float volume) => Calls.Add($"music {clip.Path} {volume}");
        public void StopMusic() => Calls.Add("stop");
        public void Dispose() => Calls.Add("disposed");
    }

    [Theory]
    [InlineData(false, "music Sound/music_loop 0.5")]
    [InlineData(true, null)]
    public void MusicAskedBeforeTheDeviceOpensStartsWhenItDoes(bool stoppedMeanwhile, string expected)
    {
        var device = new Recorder();
        var audio = new DeferredAudio(() => device);
        audio.PlayMusic(new AudioClip("Sound/music_loop"), 0.5f);
        audio.PlayOneShot(new AudioClip("Sound/click"), 1f);
        if (stoppedMeanwhile) audio.StopMusic();

        audio.Update();
        // Open has not been called yet, so an Update here must reach no device.
        Assert.Empty(device.Calls);

        audio.Open();
        audio.WaitForDevice();
        audio.Update();
        audio.Update();
        // The early click is dropped, since a late one-shot would sound out of place. The second
        // Update must not start the music again.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, device.Calls);

        audio.PlayOneShot(new AudioClip("Sound/click"), 1f);
        audio.Dispose();
        // Skips the music entry where there was one, leaving the calls made since.
        Assert.Equal(new[] { "shot Sound/click", "disposed" }, device.Calls.Skip(expected == null ? 0 : 1));
    }

    [Fact]
    public void ClosedBeforeTheDeviceAnswersClosesTheDeviceToo()
    {
        var device = new Recorder();
        var gate = new ManualResetEventSlim();
        // The factory blocks until the gate is set, so Dispose runs while the device is still
        // opening. Open must return without waiting for the factory, or this test would hang.
        var audio = new DeferredAudio(() => { gate.Wait(); return device; });
        audio.Open();
        audio.Dispose();
        gate.Set();
        audio.WaitForDevice();
        Assert.Equal(new[] { "disposed" }, device.Calls);
    }
}
