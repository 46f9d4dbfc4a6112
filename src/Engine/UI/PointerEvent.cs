using System.Numerics;

namespace Linchpin.Engine;

/// <summary>What a pointer handler is told. One instance per <see cref="UiInput"/>, reused: copy what you keep.</summary>
public sealed class PointerEvent
{
    /// <summary>Window pixels, origin top-left.</summary>
    public Vector2 position;
    /// <summary>Where the current press went down.</summary>
    public Vector2 pressPosition;
    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 delta;
    /// <summary>The object the press went to (the one handling down or click), or null.</summary>
    public SceneObject? pointerPress;
    /// <summary>The topmost pointer target under the pointer now, or null.</summary>
    public SceneObject? pointerCurrentRaycast;
    public bool dragging;
    /// <summary>The world whose interface is being used.</summary>
    public World world;

    internal PointerEvent(World world) => this.world = world;
}
