using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;

namespace Linchpin.Game;

/// <summary>
/// The room behind the level: one scene for each group of ten levels (walls, windows, torches,
/// plants), drawn behind everything the level holds. It covers the whole window whatever its shape,
/// scaled evenly (never stretched) about the middle of the camera's view and cut at the window's
/// edges, with room to spare for the camera's shake. The scenes are pale on purpose, so that nothing
/// in them reads as part of the puzzle.
/// </summary>
public class SceneBackdrop : Component
{
    public const int LevelsPerScene = 10;
    public const int Scenes = 10;
    /// <summary>Drawn over the backdrop's colour and pattern, under the platforms.</summary>
    public const int Order = Prefabs.OrderBackdrop + 10;
    /// <summary>The scenes' own width over height (tools/assets/scenes.py draws them 480 × 600), when the image's size is not known.</summary>
    public const float SceneAspect = 480f / 600f;
    /// <summary>Screen pixels the room reaches past the window on every side: more than the camera ever shakes.</summary>
    public const float SparePixels = 16f;
    /// <summary>How far behind the level plane the room stands.</summary>
    public const float Depth = 0.5f;

    public GameManager manager;

    CameraFraming _framing;

    public override void Start()
    {
        if (manager == null) return;
        manager.LevelStarted += Show;
        _framing = World.FindObjectOfType<CameraFraming>();
        if (_framing != null) _framing.Framed += Cover;
        if (manager.CurrentLevelIndex >= 0) Show(manager.CurrentLevelIndex);
    }

    public override void OnDestroy()
    {
        if (manager != null) manager.LevelStarted -= Show;
        if (_framing != null) _framing.Framed -= Cover;
    }

    /// <summary>The scene of the group the level belongs to; past the last group, the last scene.</summary>
    public static string SpriteFor(int levelIndex) =>
        $"sprite/scene/scene_{Math.Clamp(levelIndex / LevelsPerScene, 0, Scenes - 1) + 1:00}";

    void Show(int index)
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr == null) return;
        var parent = manager.Trans_lvParent;
        sr.Enabled = parent != null && parent.ChildCount > 0;
        if (!sr.Enabled) return;
        sr.sprite = SpriteFor(index);
        Cover();
    }

    /// <summary>Sizes and places the room to cover the camera's view at the room's depth.</summary>
    void Cover()
    {
        var sr = GetComponent<SpriteRenderer>();
        var cam = Camera.Main(World);
        if (sr == null || cam == null) return;
        float w = MathF.Max(1, World.Screen.Width), h = MathF.Max(1, World.Screen.Height);
        var camPos = cam.Transform.Position;
        var distance = Depth - camPos.Z;
        if (distance <= 0) return;
        var viewHeight = 2f * distance * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var unitsPerPixel = viewHeight / h;
        var need = new Vector2((w + 2 * SparePixels) * unitsPerPixel, (h + 2 * SparePixels) * unitsPerPixel);
        var aspect = SpriteSizes.TryGet(sr.CurrentSprite, out var image) ? image.X / image.Y : SceneAspect;
        // The smallest size of the scene's own shape that holds the view in both directions.
        var scale = MathF.Max(need.X / aspect, need.Y);
        sr.size = new Vector2(scale * aspect, scale);
        Transform.Position = new Vector3(camPos.X, camPos.Y, Depth);
    }
}
