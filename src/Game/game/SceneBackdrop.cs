using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;

namespace Linchpin.Game;

/// <summary>
/// The room behind the level: one scene for each group of ten levels (walls, windows, torches,
/// plants), stretched over the level's extent and a margin round it, drawn behind everything the
/// level holds. The scenes are pale on purpose, so that nothing in them reads as part of the puzzle.
/// </summary>
public class SceneBackdrop : Component
{
    public const int LevelsPerScene = 10;
    public const int Scenes = 10;
    /// <summary>Drawn over the backdrop's colour and pattern, under the platforms.</summary>
    public const int Order = Prefabs.OrderBackdrop + 10;

    public GameManager manager;
    /// <summary>World units the room reaches past the level on every side.</summary>
    public float margin = 1.5f;

    public override void Start()
    {
        if (manager == null) return;
        manager.LevelStarted += Show;
        if (manager.CurrentLevelIndex >= 0) Show(manager.CurrentLevelIndex);
    }

    /// <summary>The scene of the group the level belongs to; past the last group, the last scene.</summary>
    public static string SpriteFor(int levelIndex) =>
        $"sprite/scene/scene_{Math.Clamp(levelIndex / LevelsPerScene, 0, Scenes - 1) + 1:00}";

    void Show(int index)
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr == null) return;
        var parent = manager.Trans_lvParent;
        var level = parent != null && parent.ChildCount > 0 ? parent.GetChild(0).SceneObject : null;
        if (level == null || !CameraFraming.TryMeasure(level, out var min, out var max))
        {
            sr.Enabled = false;
            return;
        }
        sr.Enabled = true;
        sr.sprite = SpriteFor(index);
        sr.size = max - min + new Vector2(2 * margin);
        var centre = (min + max) / 2;
        Transform.Position = new Vector3(centre.X, centre.Y, 0.5f);
    }
}
