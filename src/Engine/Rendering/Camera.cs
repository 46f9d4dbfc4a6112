using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// A perspective camera looking along +z at the world plane z = 0, where the levels live.
/// Screen points are window pixels with the origin at the top-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public Color backgroundColor = Color.FromHex("#6ec6ff");

    /// <summary>Offset added while the device "vibrates" (the desktop shakes the view).</summary>
    public Vector2 shake;

    public static Camera? Main(World world) => world.FindObjectOfType<Camera>();

    float Distance => MathF.Abs(Transform.Position.Z);

    /// <summary>World units per pixel on the plane z = 0.</summary>
    public float UnitsPerPixel(int screenHeight) => 2f * Distance * MathF.Tan(fieldOfView * MathF.PI / 360f) / screenHeight;

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = 1f - screen.Y / h * 2f;
        var aspect = (float)w / h;
        var dir = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        var origin = Transform.Position + new Vector3(shake, 0);
        return new Ray(origin, dir);
    }

    /// <summary>Where a world point shows on the screen (for points on or near the plane z = 0).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var cam = Transform.Position + new Vector3(shake, 0);
        var depth = world.Z - cam.Z;
        if (depth <= 0.0001f) depth = 0.0001f;
        var aspect = (float)w / h;
        var ndcX = (world.X - cam.X) / (depth * tan * aspect);
        var ndcY = (world.Y - cam.Y) / (depth * tan);
        return new Vector2((ndcX + 1f) / 2f * w, (1f - ndcY) / 2f * h);
    }

    /// <summary>The point of the world plane z = 0 under a screen point.</summary>
    public Vector3 ScreenToWorldPlane(Vector2 screen)
    {
        var ray = ScreenPointToRay(screen);
        var t = -ray.Origin.Z / ray.Direction.Z;
        return ray.Origin + ray.Direction * t;
    }
}
