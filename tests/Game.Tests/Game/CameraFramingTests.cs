using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game;
using Linchpin.Game.Boot;
using Linchpin.Game.Levels;

namespace Linchpin.Game.Tests.Game;

public class CameraFramingTests
{
    static readonly (int w, int h)[] Windows = { (540, 960), (450, 960), (300, 1000), (1280, 720), (720, 1600) };

    /// <summary>
    /// Every shipped level, in every window shape: each sprite lies inside the free band (nothing
    /// under the top bar, the bottom buttons, the banner or the window's edges), and the level fills
    /// the band in width or in height (no wasted sky because a wide floor was taken for a tall one);
    /// in the reference window the hero and the friend are tall enough to read.
    /// </summary>
    [Fact]
    public void EveryShippedLevelFillsTheFreeBandInEveryWindowShape()
    {
        var world = new World(7);
        var errors = new List<string>();
        var levels = LevelLoader.LoadAll(world, Path.Combine(TestGame.Resources, "Levels"), errors);
        Assert.Empty(errors);
        var boot = GameBoot.Start(world, new GameOptions { ResourcesRoot = TestGame.Resources, Levels = levels, Music = false });
        var gm = boot.Manager;
        var framing = world.FindObjectOfType<CameraFraming>();
        var problems = new List<string>();
        for (var i = 0; i < levels.Count; i++)
        {
            Linchpin.Game.Data.PlayerData.Instance.SetLevelData(i);
            gm.NextLevel();
            foreach (var (w, h) in Windows)
            {
                world.Screen.Width = w;
                world.Screen.Height = h;
                world.Step(0);
                var problem = Check(world, gm, framing) ?? (w == 540 && h == 960 ? PairProblem(world, framing) : null);
                if (problem != null) problems.Add($"{levels[i].FileName} at {w}x{h}: {problem}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static string Check(World world, GameManager gm, CameraFraming framing)
    {
        var cam = Camera.Main(world);
        var band = framing.FreeBand();
        var level = gm.Trans_lvParent.GetChild(0).SceneObject;
        Assert.True(CameraFraming.TryMeasure(level, out var min, out var max));
        var a = cam.WorldToScreenPoint(new Vector3(min.X, max.Y, 0));
        var b = cam.WorldToScreenPoint(new Vector3(max.X, min.Y, 0));
        const float tolerance = 1f;
        if (a.X < band.X - tolerance || b.X > band.X + band.Width + tolerance) return $"sideways out of the band ({a.X:0}..{b.X:0} of {band.Width:0})";
        if (a.Y < band.Y - tolerance) return $"top at {a.Y:0}, above the band's top {band.Y:0}";
        if (b.Y > band.Y + band.Height + tolerance) return $"bottom at {b.Y:0}, below the band's bottom {band.Y + band.Height:0}";
        // With the margin around it, the level meets the band's sides or its top and bottom.
        var m = framing.margin;
        var ma = cam.WorldToScreenPoint(new Vector3(min.X - m, max.Y + m, 0));
        var mb = cam.WorldToScreenPoint(new Vector3(max.X + m, min.Y - m, 0));
        var fillX = (mb.X - ma.X) / band.Width;
        var fillY = (mb.Y - ma.Y) / band.Height;
        if (MathF.Max(fillX, fillY) < 0.99f) return $"fills only {fillX:P0} of the width and {fillY:P0} of the height";
        // Centred in the band along the direction it does not fill.
        var midX = (a.X + b.X) / 2 - (band.X + band.Width / 2);
        var midY = (a.Y + b.Y) / 2 - (band.Y + band.Height / 2);
        if (MathF.Abs(midX) > 2 || MathF.Abs(midY) > 2) return $"off centre by ({midX:0}, {midY:0}) px";
        return RoomProblem(world, cam);
    }

    /// <summary>
    /// In the reference window the hero and the friend stand at least 8 % of the free band's height
    /// tall, so a level is never a few small figures in a big room.
    /// </summary>
    static string PairProblem(World world, CameraFraming framing)
    {
        var cam = Camera.Main(world);
        var band = framing.FreeBand();
        foreach (var (who, obj) in new[]
                 {
                     ("hero", world.FindObjectOfType<Linchpin.Game.Actors.PlayerController>()?.SceneObject),
                     ("friend", world.FindObjectOfType<Linchpin.Game.Actors.TargetController>()?.SceneObject),
                 })
        {
            if (obj == null) return $"no {who}";
            Assert.True(CameraFraming.TryMeasure(obj, out var min, out var max));
            var top = cam.WorldToScreenPoint(new Vector3(min.X, max.Y, 0)).Y;
            var bottom = cam.WorldToScreenPoint(new Vector3(min.X, min.Y, 0)).Y;
            var share = (bottom - top) / band.Height;
            if (share < 0.08f) return $"the {who} is {share:P1} of the band's height (at least 8 %)";
        }
        return null;
    }

    /// <summary>The room behind the level covers the whole window, past every edge by more than the camera shakes, in its own shape.</summary>
    static string RoomProblem(World world, Camera cam)
    {
        var room = world.FindObjectOfType<SceneBackdrop>().GetComponent<SpriteRenderer>();
        if (!room.Enabled) return "no room behind the level";
        var p = room.Transform.Position;
        var a = cam.WorldToScreenPoint(new Vector3(p.X - room.size.X / 2, p.Y + room.size.Y / 2, p.Z));
        var b = cam.WorldToScreenPoint(new Vector3(p.X + room.size.X / 2, p.Y - room.size.Y / 2, p.Z));
        var spare = Linchpin.Desktop.DesktopDevice.ShakePixels;
        if (a.X > -spare || a.Y > -spare || b.X < world.Screen.Width + spare || b.Y < world.Screen.Height + spare)
            return $"the room covers only ({a.X:0}, {a.Y:0})..({b.X:0}, {b.Y:0})";
        if (MathF.Abs(room.size.X / room.size.Y - SceneBackdrop.SceneAspect) > 1e-3f) return $"the room is stretched to {room.size.X:0.0} x {room.size.Y:0.0}";
        return null;
    }

    [Fact]
    public void SizesAreMeasuredAsDrawn()
    {
        var world = new World();
        var level = new SceneObject("level", world);
        // A wide floor counts by its height, and an upright pin (turned a quarter) by its length.
        var floor = new SceneObject("floor", world);
        floor.Transform.SetParent(level.Transform, false);
        floor.AddComponent<SpriteRenderer>().size = new Vector2(16, 2);
        var pin = new SceneObject("pin", world);
        pin.Transform.SetParent(level.Transform, false);
        pin.Transform.LocalPosition = new Vector3(5, 0, 0);
        pin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var sr = pin.AddComponent<SpriteRenderer>();
        sr.size = new Vector2(4, 0.5f);
        sr.pivot = new Vector2(0.5f, 0f);

        Assert.True(CameraFraming.TryMeasure(level, out var min, out var max));
        Assert.Equal(-8f, min.X, 3);
        Assert.Equal(8f, max.X, 3);
        Assert.Equal(-2f, min.Y, 3);
        Assert.Equal(2f, max.Y, 3);
    }
}
