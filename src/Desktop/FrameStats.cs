using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// With LINCHPIN_FRAME_STATS=1 in the environment: how much the window's thread allocates per frame,
/// counted from the start of an update to the end of its draw, after a warm-up; frames in which a
/// level started (and so built its scene) are counted apart. Printed once at exit.
/// </summary>
sealed class FrameStats
{
    public const string Variable = "LINCHPIN_FRAME_STATS";
    const int WarmUpFrames = 120;

    long _frameStart;
    int _frames;
    int _measured, _allocating, _levelStarts, _drawn;
    long _bytes, _worst;
    bool _levelStarted;
    int _visitedMax;

    public static FrameStats? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new FrameStats() : null;

    public void LevelStarted() => _levelStarted = true;

    public void BeginFrame() => _frameStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame(int worldObjectsVisited, bool drawn)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStart;
        _frames++;
        var levelStart = _levelStarted;
        _levelStarted = false;
        if (_frames <= WarmUpFrames) return;
        if (levelStart)
        {
            _levelStarts++;
            return;
        }
        _measured++;
        if (drawn) _drawn++;
        _bytes += bytes;
        if (bytes > 0) _allocating++;
        _worst = Math.Max(_worst, bytes);
        _visitedMax = Math.Max(_visitedMax, worldObjectsVisited);
    }

    public void Report()
    {
        var perFrame = _measured == 0 ? 0 : _bytes / (double)_measured;
        Console.Error.WriteLine(FormattableString.Invariant(
            $"frame stats: {_measured} frames after {WarmUpFrames} of warm-up ({_levelStarts} level starts left out): {perFrame:0.0} B allocated per frame, {_allocating} frames allocated, worst {_worst} B; {_drawn} drawn; world renderer visited at most {_visitedMax} objects"));
    }
}
