using Linchpin.Engine;

namespace Linchpin.Game.Tests.Services;

/// <summary>A fresh world with a "Game Manager" and a recording native side.</summary>
public sealed class SdkWorld
{
    public readonly World World = new();
    public readonly RecordingBridge Bridge = new();
    public readonly SceneObject GameManager;

    public SdkWorld(bool editor = false)
    {
        World.PlatformBridge = Bridge;
        World.Device = new HeadlessDevice { IsEditor = editor };
        World.Time.MaximumDelta = 1000f;
        GameManager = new SceneObject("Game Manager", World) { KeepAcrossLoads = true };
    }

    /// <summary>One frame: delivers the native side's messages.</summary>
    public void Frame() => World.Step(0f);
}
