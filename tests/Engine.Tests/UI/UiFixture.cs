using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Engine.Tests.UI;

/// <summary>Small builders shared by the interface tests.</summary>
internal static class UiFixture
{
    public static World NewWorld(int width = 540, int height = 960)
    {
        var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        return world;
    }

    /// <summary>A button with an image of <paramref name="size"/> centred at <paramref name="position"/> (reference pixels from the parent's centre).</summary>
    public static (Button button, List<string> clicks) AddButton(Transform parent, string name, Vector2 size, Vector2 position = default, List<string> log = null)
    {
        var rt = Ui.CreateElement(name, parent, size, position: position);
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        log ??= new List<string>();
        button.onClick.AddListener(() => log.Add(name));
        return (button, log);
    }

    /// <summary>Window point (top-left origin) of a reference-pixel offset from the centre of a 9:16 window.</summary>
    public static Vector2 Centre(World world, float dx = 0, float dy = 0)
    {
        var s = world.Screen.Width / 720f;
        return new Vector2(world.Screen.Width / 2f + dx * s, world.Screen.Height / 2f - dy * s);
    }
}
