using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>
/// Hides its object as soon as its parent leaves the place it started at: a pin's stone post
/// does not ride out with the pin, it goes the moment the pin is pulled.
/// </summary>
public class HideWhenMoved : Component
{
    Vector3 _start;
    bool _started;

    public override void Start()
    {
        _start = Transform.Parent?.Position ?? Transform.Position;
        _started = true;
    }

    public override void Update()
    {
        if (!_started) return;
        var now = Transform.Parent?.Position ?? Transform.Position;
        if (Vector3.DistanceSquared(now, _start) > 1e-4f) SceneObject.SetActive(false);
    }
}
