using System.Numerics;
using Linchpin.Desktop;
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>The window draws a frame only when its picture changed: any change is drawn in the next frame.</summary>
public class DrawGateTests
{
    public sealed class Scene
    {
        public readonly World World = new();
        public readonly SpriteRenderer Sprite;
        public readonly SpriteParticles Sparks;
        public readonly Text Label;
        public readonly Image Bar;
        public readonly SceneObject Panel;
        public readonly Camera Camera;

        public Scene()
        {
            World.Screen.Width = 540;
            World.Screen.Height = 960;
            var cam = new SceneObject("cam", World);
            cam.Transform.Position = new Vector3(0, 0, -30);
            Camera = cam.AddComponent<Camera>();
            Sprite = new SceneObject("rock", World).AddComponent<SpriteRenderer>();
            Sprite.sprite = "sprite/rock";
            Sparks = new SceneObject("sparks", World).AddComponent<SpriteParticles>();
            Sparks.sprite = "sprite/spark";
            Sparks.pieces.Add(new SpriteParticle { localRotation = Quaternion.Identity, color = Engine.Color.White });
            var canvas = Ui.CreateCanvas(World);
            Label = Ui.Add<Text>(Ui.CreateElement("label", canvas.Transform, new Vector2(200, 40)));
            Label.text = "3";
            Bar = Ui.Add<Image>(Ui.CreateElement("bar", canvas.Transform, new Vector2(200, 20)));
            Bar.type = ImageType.Filled;
            Bar.fillAmount = 0.5f;
            Panel = Ui.CreateElement("panel", canvas.Transform, new Vector2(100, 100)).SceneObject;
            Ui.Add<Image>(Panel.GetComponent<RectTransform>()).sprite = "sprite/panel";
        }
    }

    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "a sprite moved", s => s.Sprite.Transform.Position += new Vector3(0.01f, 0, 0) },
        { "a sprite turned", s => s.Sprite.Transform.EulerAngles = new Vector3(0, 0, 1) },
        { "an animation frame", s => s.Sprite.sprite = "sprite/rock2" },
        { "a tint", s => s.Sprite.color = new Engine.Color(1, 0.9f, 0.9f) },
        { "a sprite switched off", s => s.Sprite.Enabled = false },
        { "a particle piece moved", s => { var p = s.Sparks.pieces[0]; p.localPosition += new Vector3(0.01f, 0, 0); s.Sparks.pieces[0] = p; } },
        { "a particle piece faded", s => { var p = s.Sparks.pieces[0]; p.color = new Engine.Color(1, 1, 1, 0.9f); s.Sparks.pieces[0] = p; } },
        { "a countdown's text", s => s.Label.text = "2" },
        { "a bar filled", s => s.Bar.fillAmount = 0.6f },
        { "a panel closed", s => s.Panel.SetActive(false) },
        { "a sprite came, drawn under the others", s => { var r = new SceneObject("new", s.World).AddComponent<SpriteRenderer>(); r.sprite = "sprite/new"; r.order = -5; r.Transform.Position = new Vector3(3, 3, 0); } },
        { "the sprites' order swapped", s => s.Sprite.order = 5 },
        { "a panel popping (its scale)", s => s.Panel.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1) },
        { "a fading panel", s => s.Bar.color = new Engine.Color(1, 1, 1, 0.5f) },
        { "the camera shaking", s => s.Camera.Transform.Position += new Vector3(0.02f, 0, 0) },
        { "the background colour", s => s.Camera.backgroundColor = new Engine.Color(0, 0, 0) },
        { "the window resized", s => s.World.Screen.Width = 600 },
    };

    static readonly Lazy<FontMeasurer> Measurer = new(() => new FontMeasurer(GameFonts.Load(Path.Combine(AppContext.BaseDirectory, "Resources"))!));

    /// <summary>
    /// A change is drawn in the next frame, and the part of the window that frame draws holds every
    /// pixel the change touches: where each piece was and where it is now (or the frame is drawn whole).
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsDrawnInTheNextFrameAndAStillPictureIsNot(string change, Action<Scene> make)
    {
        var scene = new Scene();
        var gate = new DrawGate { Measurer = Measurer.Value };
        Assert.True(gate.ShouldDraw(scene.World));   // the first two frames are drawn whatever they show
        Assert.True(gate.ShouldDraw(scene.World));
        Assert.Null(gate.Region);                    // and drawn whole
        Assert.False(gate.ShouldDraw(scene.World));  // nothing changed: not drawn again
        var before = Areas(scene.World);
        make(scene);
        Assert.True(gate.ShouldDraw(scene.World), change + " was not drawn");
        var after = Areas(scene.World);
        if (gate.Region is { } region)
        {
            Assert.NotEmpty(region);
            foreach (var (what, area) in before.Concat(after))
            {
                var unchanged = before.Contains((what, area)) && after.Contains((what, area));
                Assert.True(unchanged || Holds(region, area), $"{change}: {what} at {area} lies outside the part drawn ({string.Join(" ", region)})");
            }
        }
        Assert.False(gate.ShouldDraw(scene.World));
    }

    /// <summary>Where each thing of the scene is drawn on the screen, by name (a text by its characters' reach).</summary>
    static List<(string, Microsoft.Xna.Framework.Rectangle)> Areas(World world)
    {
        var areas = new List<(string, Microsoft.Xna.Framework.Rectangle)>();
        var camera = Camera.Main(world);
        var renderer = new WorldRenderer(null);
        renderer.Collect(world);
        foreach (var entry in renderer.Visible)
            if (SpriteLayout.TryPlace(entry, camera, world.Screen.Height, out var q))
            {
                // The four corners of the image, turned about its pivot.
                var (sin, cos) = MathF.SinCos(q.Rotation);
                var xs = new float[4];
                var ys = new float[4];
                for (var i = 0; i < 4; i++)
                {
                    var x = ((i & 1) - q.Origin.X) * q.Size.X;
                    var y = ((i >> 1) - q.Origin.Y) * q.Size.Y;
                    xs[i] = q.Position.X + x * cos - y * sin;
                    ys[i] = q.Position.Y + x * sin + y * cos;
                }
                areas.Add((entry.Owner.Name, new((int)xs.Min(), (int)ys.Min(), (int)MathF.Ceiling(xs.Max() - xs.Min()), (int)MathF.Ceiling(ys.Max() - ys.Min()))));
            }
        var items = new List<UiDrawItem>();
        UiDraw.Collect(world, items);
        foreach (var item in items)
        {
            var rect = item.ScreenRect;
            var box = new Microsoft.Xna.Framework.Rectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
            if (item.Text is { } text)
            {
                // The glyphs of the line, as wide as they measure, centred on the element.
                var w = (int)Measurer.Value.MeasureWidth(text.Lines[0], item.FontPixels, item.FontPixels);
                box = new((int)(item.Center.X - w / 2f), (int)(item.Center.Y - item.FontPixels / 2), w, (int)item.FontPixels);
            }
            areas.Add((item.Graphic.SceneObject.Name, box));
        }
        return areas;
    }

    /// <summary>Whether every pixel of the area lies in one of the parts.</summary>
    static bool Holds(IReadOnlyList<Microsoft.Xna.Framework.Rectangle> parts, Microsoft.Xna.Framework.Rectangle area)
    {
        var window = new Microsoft.Xna.Framework.Rectangle(0, 0, 540, 960);
        area = Microsoft.Xna.Framework.Rectangle.Intersect(area, window);
        for (var y = area.Top; y < area.Bottom; y++)
            for (var x = area.Left; x < area.Right; x++)
                if (!parts.Any(p => p.Contains(x, y))) return false;
        return true;
    }

    [Fact]
    public void AStillPictureIsDrawnAgainEveryHalfSecondAfterAResizeAndWhenForced()
    {
        var scene = new Scene();
        var gate = new DrawGate();
        var drawn = Enumerable.Range(0, 3 * DrawGate.RedrawAtLeastEvery).Count(_ => gate.ShouldDraw(scene.World));
        Assert.Equal(2 + 2, drawn); // the first two, then one each RedrawAtLeastEvery frames
        gate.Invalidate();
        Assert.True(gate.ShouldDraw(scene.World));
        Assert.True(gate.ShouldDraw(scene.World, force: true));
        Assert.False(gate.ShouldDraw(scene.World));
    }

    /// <summary>
    /// A room covering the window hides the drifting pattern under it: the drift asks for no frame,
    /// but a new room (the next level's theme), the room going, a window grown past it or a change
    /// over it is drawn in the next frame.
    /// </summary>
    [Theory]
    [InlineData("the next level's room", true)]
    [InlineData("the room switched off", true)]
    [InlineData("the window grown past the room", true)]
    [InlineData("a sprite over the room moved", true)]
    [InlineData("the pattern under the room drifted", false)]
    public void WhatARoomCoveringTheWindowHidesAsksForNoFrame(string change, bool drawn)
    {
        var scene = new Scene();
        var pattern = scene.Sprite;
        pattern.order = -99;
        pattern.tiled = true;
        pattern.size = new Vector2(200, 120);
        pattern.tileSize = new Vector2(4, 4);
        pattern.material = new Material { mainTexture = "sprite/pattern" };
        var room = new SceneObject("room", scene.World).AddComponent<SpriteRenderer>();
        room.sprite = "sprite/room_a";
        room.order = -90;
        room.size = new Vector2(60, 100);
        var hero = new SceneObject("hero", scene.World).AddComponent<SpriteRenderer>();
        hero.sprite = "sprite/hero";
        var gate = new DrawGate { Opaque = path => path.StartsWith("sprite/room", StringComparison.Ordinal) };
        var drawnBefore = 0;
        for (var frame = 0; frame < 10; frame++)
        {
            pattern.material.mainTextureOffset += new Vector2(0.05f, 0);
            if (gate.ShouldDraw(scene.World)) drawnBefore++;
        }
        Assert.Equal(2, drawnBefore); // the first two only: the pattern's drift is out of sight

        switch (change)
        {
            case "the next level's room": room.sprite = "sprite/room_b"; break;
            case "the room switched off": room.Enabled = false; break;
            case "the window grown past the room": scene.World.Screen.Width = 2000; break;
            case "a sprite over the room moved": hero.Transform.Position += new Vector3(0.01f, 0, 0); break;
            default: pattern.material.mainTextureOffset += new Vector2(0.5f, 0.5f); break;
        }
        Assert.Equal(drawn, gate.ShouldDraw(scene.World));
    }

    /// <summary>
    /// The liquids are drawn from their grains: while water flows every frame is drawn, and settled
    /// deep lava is drawn each time its glow moves on (<see cref="LiquidRenderer.GlowSteps"/> a second).
    /// </summary>
    [Theory]
    [InlineData(LiquidKind.Water)]
    [InlineData(LiquidKind.Lava)]
    public void FlowingWaterAndGlowingLavaAreDrawn(LiquidKind kind)
    {
        var scene = new Scene();
        var floor = new SceneObject("floor", scene.World);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(30, 1, 1);
        // Water poured from high up; a deep pool of lava left to settle on the floor.
        if (kind == LiquidKind.Water) scene.World.Physics.FillLiquid(new Vector2(-1.9f, 6), new Vector2(1.9f, 7), kind);
        else
        {
            scene.World.Physics.FillLiquid(new Vector2(-1.9f, 0.1f), new Vector2(1.9f, 1.9f), kind);
            scene.World.StepFixedFrames(600);
        }
        var gate = new DrawGate();
        gate.ShouldDraw(scene.World);
        gate.ShouldDraw(scene.World);
        Assert.False(gate.ShouldDraw(scene.World));  // no time passed: nothing moved
        var drawn = 0;
        const int second = 50;                       // fixed steps of 0.02 s
        for (var frame = 0; frame < second; frame++)
        {
            scene.World.StepFixedFrames(1);
            var draws = gate.ShouldDraw(scene.World);
            if (draws) drawn++;
            if (kind == LiquidKind.Water) Assert.True(draws, $"frame {frame} of the pour was not drawn");
        }
        if (kind == LiquidKind.Lava) Assert.InRange(drawn, LiquidRenderer.GlowSteps - 1, LiquidRenderer.GlowSteps + 1);
    }

    [Fact]
    public void TheBackdropsSlowDriftIsDrawnOncePerPixelItMoves()
    {
        var scene = new Scene();
        var pattern = scene.Sprite;
        pattern.tiled = true;
        pattern.size = new Vector2(200, 120);
        pattern.tileSize = new Vector2(4, 4);
        pattern.material = new Material { mainTexture = "sprite/rock" };
        var gate = new DrawGate();
        var drawn = 0;
        for (var frame = 0; frame < DrawGate.RedrawAtLeastEvery - 1; frame++)
        {
            pattern.material.mainTextureOffset += new Vector2(0.0001f, 0);
            if (gate.ShouldDraw(scene.World)) drawn++;
        }
        Assert.InRange(drawn, 2, 3);
        pattern.material.mainTextureOffset += new Vector2(0.05f, 0);
        Assert.True(gate.ShouldDraw(scene.World));
    }
}
