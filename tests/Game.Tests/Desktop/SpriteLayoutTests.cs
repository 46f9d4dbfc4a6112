/*
 * Checks how SpriteLayout turns a sprite's world pose and the camera into a screen quad, and which
 * part of the texture it draws. The constructor sets up one world and camera, Sprite adds an
 * object to it, and Place lays that object out on a screen 960 pixels high. Expected values are
 * worked out from PixelsPerUnit, about 27.7 at the depth of z = 0. The last test holds particle
 * pieces to the same result as ordinary sprites.
 */
using System.Numerics;
using Linchpin.Desktop;
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Desktop;

public class SpriteLayoutTests
{
    // Camera 30 units back with a 60° view on a 540×960 screen: 960 px span 2·30·tan 30° units.
    static readonly float PixelsPerUnit = 960f / (2 * 30 * MathF.Tan(MathF.PI / 6));

    /// <summary>
    /// xUnit builds a new instance for each test, so a test may move the camera or add objects
    /// without affecting the others.
    /// </summary>
    readonly World _world = new();
    readonly Camera _camera;

    public SpriteLayoutTests()
    {
        var cam = new SceneObject("cam", _world);
        cam.Transform.Position = new Vector3(0, 0, -30);
        _camera = cam.AddComponent<Camera>();
    }

    /// <summary>
    /// Runs place on the transform before the renderer is added and setup on the renderer
    /// afterwards. Both are optional.
    /// </summary>
    SpriteRenderer Sprite(Vector3 position, Action<SpriteRenderer> setup = null, Action<Transform> place = null)
    {
        var o = new SceneObject("s", _world);
        o.Transform.Position = position;
        place?.Invoke(o.Transform);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = "sprite/x";
        setup?.Invoke(sr);
        return sr;
    }

    /// <summary>
    /// For sprites that must be visible: fails the test when TryPlace refuses. Tests that expect
    /// nothing drawn call TryPlace themselves.
    /// </summary>
    SpriteQuad Place(SpriteRenderer sr)
    {
        Assert.True(SpriteLayout.TryPlace(sr, _camera, 960, out var quad));
        return quad;
    }

    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPointsMapToPixelsWithYUp()
    {
        Near(new Vector2(270, 480), Place(Sprite(Vector3.Zero)).Position);
        // One unit right and two up from the centre (270, 480) is about (297.7, 424.6): screen y
        // shrinks as world y grows.
        Near(new Vector2(270 + PixelsPerUnit, 480 - 2 * PixelsPerUnit), Place(Sprite(new Vector3(1, 2, 0))).Position, 0.05f);

        _camera.Transform.Position = new Vector3(3, 0, -30);
        // Camera and sprite moved by the same 3 units, so the sprite is back at the centre.
        Near(new Vector2(270, 480), Place(Sprite(new Vector3(3, 0, 0))).Position);
    }

    [Fact]
    public void SizeFollowsUnitsPerPixelScaleAndDepth()
    {
        var sr = Sprite(Vector3.Zero, s => s.size = new Vector2(2, 3), t => t.LocalScale = new Vector3(1.5f, 0.5f, 1));
        // Size times scale: 2 · 1.5 = 3 units wide and 3 · 0.5 = 1.5 high, about 83 by 42 pixels.
        Near(new Vector2(3 * PixelsPerUnit, 1.5f * PixelsPerUnit), Place(sr).Size, 0.05f);
        Assert.Equal(1 / PixelsPerUnit, _camera.UnitsPerPixel(960), 5);

        // Twice as far from the camera draws half as big.
        var far = Sprite(new Vector3(0, 0, 30), s => s.size = new Vector2(2, 2));
        // At z = 30 the distance is 60 instead of 30, so 2 units cover the pixels of one.
        Near(new Vector2(PixelsPerUnit, PixelsPerUnit), Place(far).Size, 0.05f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.3f, 1f)]
    public void ZeroOrNegativeScaleDrawsNothing(float x, float y)
    {
        var sr = Sprite(Vector3.Zero, place: t => t.LocalScale = new Vector3(x, y, 1));
        // A single bad axis is enough to refuse the sprite, even when the other is 1.
        Assert.False(SpriteLayout.TryPlace(sr, _camera, 960, out _));
    }

    [Fact]
    public void BehindTheCameraDrawsNothing()
    {
        // The camera stands at z = -30 and looks along +z, so z = -31 is one unit behind it.
        Assert.False(SpriteLayout.TryPlace(Sprite(new Vector3(0, 0, -31)), _camera, 960, out _));
    }

    [Fact]
    public void PivotIsMeasuredFromTheTopLeftOfTheImage()
    {
        var sr = Sprite(Vector3.Zero, s => s.pivot = new Vector2(0.25f, 0));
        // The pivot's y counts up from the bottom edge and the origin's y down from the top, so 0
        // becomes 1 while x stays 0.25.
        Near(new Vector2(0.25f, 1f), Place(sr).Origin);
    }

    [Theory]
    // forward (euler y), mirrorWithFacing, expected mirrored
    [InlineData(0f, true, false)]     // facing right (+z forward has x = 0)
    [InlineData(90f, true, false)]    // forward +x
    [InlineData(-90f, true, true)]    // forward -x: faces left
    [InlineData(-90f, false, false)]  // opted out
    [InlineData(180f, true, false)]   // turned to the camera: forward (0, 0, -1)
    public void MirrorsOnlyWhenFacingLeft(float yaw, bool mirrorWithFacing, bool mirrored)
    {
        // An off-centre pivot shows the flip: mirrored, 0.2 from the left becomes 1 - 0.2 = 0.8.
        // At 0.5 both cases would look alike.
        var sr = Sprite(Vector3.Zero, s => { s.mirrorWithFacing = mirrorWithFacing; s.pivot = new Vector2(0.2f, 0.5f); },
            t => t.EulerAngles = new Vector3(0, yaw, 0));
        var quad = Place(sr);
        Assert.Equal(mirrored, quad.Mirrored);
        // The pivot stays on the same spot of the art, so the mirrored image turns about it.
        Assert.Equal(mirrored ? 0.8f : 0.2f, quad.Origin.X, 4);
        // A turn about y only chooses the mirroring and must not tilt the quad.
        Assert.Equal(0f, quad.Rotation, 4);
    }

    [Fact]
    public void CounterClockwiseWorldTurnIsClockwiseNegativeOnScreen()
    {
        var sr = Sprite(Vector3.Zero, place: t => t.EulerAngles = new Vector3(0, 0, 90));
        // World y points up and screen y down, so +90° about z becomes -π/2.
        Assert.Equal(-MathF.PI / 2, Place(sr).Rotation, 3);
    }

    [Fact]
    public void TiledSpritesRepeatPerTileAndScrollWithTheOffset()
    {
        var tiled = Sprite(Vector3.Zero, s => { s.tiled = true; s.size = new Vector2(6, 1); s.tileSize = new Vector2(2, 0.5f); });
        // 6 / 2 = 3 tiles across and 1 / 0.5 = 2 down, so the source is 192 by 64 texels of a 64
        // by 32 texture. It reaches past the edge, hence the wrap.
        Assert.Equal((0f, 0f, 3 * 64f, 2 * 32f), SpriteLayout.SourceRect(tiled, 64, 32));
        Assert.True(SpriteLayout.NeedsWrap(tiled));

        var scrolled = Sprite(Vector3.Zero, s => s.uvOffset = new Vector2(0.5f, 0.25f));
        // 0.5 · 64 = 32 to the right. The vertical offset counts upward, so 0.25 · 32 = 8 comes
        // out as -8.
        Assert.Equal((32f, -8f, 64f, 32f), SpriteLayout.SourceRect(scrolled, 64, 32));
        Assert.True(SpriteLayout.NeedsWrap(scrolled));

        var plain = Sprite(Vector3.Zero);
        Assert.Equal((0f, 0f, 64f, 32f), SpriteLayout.SourceRect(plain, 64, 32));
        Assert.False(SpriteLayout.NeedsWrap(plain));
    }

    [Fact]
    public void AParticlePieceIsPlacedExactlyWhereASpriteChildWithItsPoseWouldBe()
    {
        // A turned, scaled, moved owner (a burst on a moving object); the pieces turn on their own.
        var owner = new SceneObject("burst", _world);
        owner.Transform.Position = new Vector3(2.5f, -1.25f, 0.5f);
        owner.Transform.Rotation = MathUtil.FromEuler(0, 0, 33);
        owner.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1);
        var particles = owner.AddComponent<SpriteParticles>();
        particles.sprite = "sprite/confetti";
        particles.size = new Vector2(0.35f, 0.22f);
        foreach (var (local, angle) in new[] { (new Vector3(-4, 1.5f, 0), 10f), (new Vector3(3, -0.5f, 0), 250f), (Vector3.Zero, 0f) })
        {
            // The piece and the child get this same quaternion, so any difference in the quads
            // comes from the layout.
            var rotation = Quaternion.Normalize(MathUtil.FromEuler(0, 0, angle));
            particles.pieces.Add(new SpriteParticle { localPosition = local, localRotation = rotation, color = Color.White });
            var child = Sprite(Vector3.Zero, sr =>
            {
                sr.size = particles.size;
                sr.mirrorWithFacing = false;
            });
            child.Transform.SetParent(owner.Transform, false);
            // Set after parenting, so the pose counts from the owner and takes on its turn and
            // scale, as a piece's does.
            child.Transform.LocalPosition = local;
            child.Transform.LocalRotation = rotation;
            Assert.True(SpriteLayout.TryPlace(particles, particles.pieces.Count - 1, _camera, 960, out var piece));
            // Compared without a tolerance: a change to the arithmetic for sprites has to give the
            // same floats for pieces.
            Assert.Equal(Place(child), piece);
        }
    }
}
