using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game;

/// <summary>
/// Keeps each level in the middle of the free part of the screen (between the top bar and the
/// banner) by moving the camera up or down when a level starts. Only the view moves; the level
/// itself stays where its file puts it.
/// </summary>
public class CameraFraming : Component
{
    /// <summary>Share of the screen height covered by the top bar and counters, and by the banner.</summary>
    public float topShare = 0.19f;
    public float bottomShare = 0.08f;

    public GameManager manager;

    public override void Start()
    {
        if (manager == null) return;
        manager.LevelStarted += _ => Frame();
        Frame();
    }

    public void Frame()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || manager?.Trans_lvParent == null || manager.Trans_lvParent.ChildCount == 0) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var sr in manager.Trans_lvParent.GetChild(0).SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (sr.SceneObject.CompareTag("Guide")) continue;
            var p = sr.Transform.Position;
            var h = sr.size.Y * MathF.Abs(sr.Transform.LossyScale.Y);
            var w = sr.size.X * MathF.Abs(sr.Transform.LossyScale.X);
            // Turned sprites (upright pins) reach as far as their longer side.
            var reach = MathF.Max(h, w) * 0.5f;
            minY = MathF.Min(minY, p.Y - reach);
            maxY = MathF.Max(maxY, p.Y + reach);
        }
        if (minY > maxY) return;
        var visible = 2f * MathF.Abs(cam.Transform.Position.Z) * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        // The free band's centre lies below the screen's centre by half the difference of the covers.
        var offset = (topShare - bottomShare) / 2f * visible;
        var pos = cam.Transform.Position;
        cam.Transform.Position = new Vector3(pos.X, (minY + maxY) / 2f + offset, pos.Z);
    }
}
