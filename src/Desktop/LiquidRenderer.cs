using Linchpin.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Linchpin.Desktop;

/// <summary>
/// Draws the world's water, lava and stone from their grains. Before the world is drawn, each
/// kind's grains are summed as soft white discs into a sum target, and the sum is cut at two
/// thresholds into that kind's picture (the built-in alpha test marks the stencil, no compiled
/// shader): the lower cut in the dark outline colour, the higher one over it in the flat fill
/// colour, so the blobs of the grains become one smooth body with an outline. Water then gets a light line along its top surface, lava
/// a bright core where it is deep, stone its pebbles. <see cref="Composite"/> lays the three
/// pictures into the world, between the props and the characters, lava with a soft glow around it.
/// Targets are made at the back buffer's size and kept; nothing is allocated per frame.
/// </summary>
public sealed class LiquidRenderer : IDisposable
{
    public const int Order = 15;

    const float BlobCells = 3.2f;

    readonly TextureCache _textures;
    RenderTarget2D? _sum, _water, _lava, _stone;
    // The part of the window the pictures are drawn in this frame.
    Rectangle _area;
    AlphaTestEffect? _cut;
    bool _hasWater, _hasLava, _hasStone;

    // Keeps what is drawn where the picture is already (its alpha), and leaves the alpha alone.
    static readonly BlendState OnlyInside = new()
    {
        ColorSourceBlend = Blend.DestinationAlpha,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    static readonly XnaColor WaterEdge = Premul(0.10f, 0.33f, 0.70f, 0.80f);
    static readonly XnaColor WaterFill = Premul(0.30f, 0.66f, 0.98f, 0.58f);
    static readonly XnaColor WaterShine = Premul(0.92f, 0.98f, 1f, 0.9f);
    static readonly XnaColor LavaEdge = Premul(0.55f, 0.10f, 0.05f, 1f);
    static readonly XnaColor LavaFill = Premul(1f, 0.42f, 0.08f, 1f);
    static readonly XnaColor LavaCore = Premul(1f, 0.78f, 0.25f, 1f);
    static readonly XnaColor LavaGlow = Premul(1f, 0.5f, 0.12f, 0.16f);
    static readonly XnaColor StoneEdge = Premul(0.20f, 0.18f, 0.22f, 1f);
    static readonly XnaColor StoneFill = Premul(0.52f, 0.48f, 0.50f, 1f);

    public LiquidRenderer(TextureCache textures) => _textures = textures;

    /// <summary>World units past the grains that their drawing reaches (the lava's glow, the widest).</summary>
    const float Reach = LiquidGrid.CellSize * 4f;

    static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>
    /// The window pixels the liquids' drawing can touch: their grains and stone, with the reach of
    /// the widest disc drawn round a grain (empty when there are none).
    /// </summary>
    public static Rectangle ScreenBounds(LiquidGrid grid, Camera camera)
    {
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        var particles = grid.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            min = System.Numerics.Vector2.Min(min, particles[i].Drawn);
            max = System.Numerics.Vector2.Max(max, particles[i].Drawn);
        }
        var cells = grid.StoneCells;
        for (var i = 0; i < cells.Count; i++)
        {
            var c = LiquidGrid.CenterOf(cells[i]);
            min = System.Numerics.Vector2.Min(min, c);
            max = System.Numerics.Vector2.Max(max, c);
        }
        if (!(min.X <= max.X)) return Rectangle.Empty;
        var a = camera.WorldToScreenPoint(new System.Numerics.Vector3(min.X - Reach, max.Y + Reach, 0));
        var b = camera.WorldToScreenPoint(new System.Numerics.Vector3(max.X + Reach, min.Y - Reach, 0));
        var left = (int)MathF.Floor(MathF.Min(a.X, b.X)) - 2;
        var top = (int)MathF.Floor(MathF.Min(a.Y, b.Y)) - 2;
        return new Rectangle(left, top, (int)MathF.Ceiling(MathF.Max(a.X, b.X)) + 2 - left, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) + 2 - top);
    }

    /// <summary>Builds this frame's pictures of the liquids; call before anything is drawn to <paramref name="into"/> (null: the window).</summary>
    public void Prepare(World world, GraphicsDevice device, RenderTarget2D? into = null)
    {
        _hasWater = _hasLava = _hasStone = false;
        var grid = world.Physics.LiquidsOrNull;
        var camera = Camera.Main(world);
        if (grid == null || !grid.Active || camera == null) return;
        var blob = _textures.Get("sprite/liquid_blob");
        if (blob == null) return;
        var pp = device.PresentationParameters;
        Ensure(device, pp.BackBufferWidth, pp.BackBufferHeight);
        // Only where the liquids are is anything drawn: the rest of each picture stays as cleared.
        var area = Rectangle.Intersect(ScreenBounds(grid, camera), new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight));
        if (area.IsEmpty) return;
        _area = area;
        var batch = Batch(device);
        var unitsPerPixel = camera.UnitsPerPixel(pp.BackBufferHeight);
        var time = (float)world.Time.GameTime;

        _hasWater = Picture(device, batch, grid, camera, unitsPerPixel, blob, LiquidKind.Water, _water!, WaterEdge, WaterFill, default, time);
        _hasLava = Picture(device, batch, grid, camera, unitsPerPixel, blob, LiquidKind.Lava, _lava!, LavaEdge, LavaFill, LavaCore, time);
        _hasStone = Picture(device, batch, grid, camera, unitsPerPixel, blob, LiquidKind.Stone, _stone!, StoneEdge, StoneFill, default, time);
        device.SetRenderTarget(into);
    }

    /// <summary>Opens the batch for a pass of the pictures: drawing only inside the liquids' part of the window.</summary>
    void Begin(SpriteBatch batch, SpriteSortMode sort, BlendState blend, SamplerState sampler, DepthStencilState? depth, Effect? effect = null)
    {
        batch.GraphicsDevice.ScissorRectangle = _area;
        batch.Begin(sort, blend, sampler, depth, Clipped, effect);
    }

    /// <summary>
    /// Lays the pictures made by <see cref="Prepare"/> onto the back buffer (the world's batch is between
    /// Begin and End elsewhere), with <paramref name="raster"/> (the world's: clipped when only part of the window is drawn).
    /// </summary>
    public void Composite(World world, GraphicsDevice device, SpriteBatch batch, RasterizerState raster)
    {
        if (!_hasWater && !_hasLava && !_hasStone) return;
        var grid = world.Physics.LiquidsOrNull;
        var camera = Camera.Main(world);
        var blob = _textures.Get("sprite/liquid_blob");
        if (_hasLava && grid != null && camera != null && blob != null)
        {
            // The glow: big faint discs, added to what is behind.
            var upp = camera.UnitsPerPixel(device.PresentationParameters.BackBufferHeight);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Additive, SamplerState.LinearClamp, DepthStencilState.None, raster);
            var size = LiquidGrid.CellSize * 7f / upp;
            var particles = grid.Particles;
            for (var i = 0; i < particles.Length; i++)
                if (particles[i].Kind == LiquidKind.Lava && (i & 1) == 0) Disc(batch, blob, camera, particles[i].Drawn, size, LavaGlow);
            batch.End();
        }
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, raster);
        // Stone over the lava it crusts, water over both.
        if (_hasLava) batch.Draw(_lava!, XnaVector2.Zero, XnaColor.White);
        if (_hasStone) batch.Draw(_stone!, XnaVector2.Zero, XnaColor.White);
        if (_hasWater) batch.Draw(_water!, XnaVector2.Zero, XnaColor.White);
        batch.End();
    }

    bool Picture(GraphicsDevice device, SpriteBatch batch, LiquidGrid grid, Camera camera, float unitsPerPixel, Texture2D blob,
        LiquidKind kind, RenderTarget2D target, XnaColor edge, XnaColor fill, XnaColor core, float time)
    {
        // The sum of the discs.
        device.SetRenderTarget(_sum);
        device.Clear(XnaColor.Transparent);
        Begin(batch, SpriteSortMode.Deferred, BlendState.Additive, SamplerState.LinearClamp, DepthStencilState.None);
        var size = LiquidGrid.CellSize * BlobCells / unitsPerPixel;
        var any = false;
        if (kind == LiquidKind.Stone)
        {
            var cells = grid.StoneCells;
            for (var i = 0; i < cells.Count; i++)
                Disc(batch, blob, camera, LiquidGrid.CenterOf(cells[i]), size, XnaColor.White);
            any = cells.Count > 0;
        }
        else
        {
            var particles = grid.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                if (particles[i].Kind != kind) continue;
                // Discs wider than high: a thin sheet on a floor stays one sheet, not a row of beads.
                Disc(batch, blob, camera, particles[i].Drawn, size, XnaColor.White, kind == LiquidKind.Water ? 1.5f : 1.25f);
                any = true;
            }
        }
        batch.End();
        if (!any) return false;

        // The cuts: each marks the stencil where the sum passes its threshold, then its flat colour
        // goes where the mark is at least its own, over the cuts before it.
        device.SetRenderTarget(target);
        device.Clear(ClearOptions.Target | ClearOptions.Stencil, XnaColor.Transparent, 0, 0);
        Mark(batch, 70, 1);
        Mark(batch, 140, 2);
        Paint(batch, target, 1, edge);
        Paint(batch, target, 2, fill);

        // The finishing touches, only where the picture is.
        Begin(batch, SpriteSortMode.Deferred, OnlyInside, SamplerState.LinearWrap, DepthStencilState.None);
        if (kind == LiquidKind.Water) Shine(batch, grid, camera, unitsPerPixel);
        if (kind == LiquidKind.Lava) Core(batch, grid, camera, unitsPerPixel, blob, core, time);
        if (kind == LiquidKind.Stone && _textures.Get("sprite/stone_pebbles") is { } pebbles)
        {
            // Tiled from the world's origin, so the pebbles stay put on the screen's stone.
            var tile = 1.5f / unitsPerPixel;
            var origin = camera.WorldToScreenPoint(System.Numerics.Vector3.Zero);
            var w = target.Width;
            var h = target.Height;
            var scale = tile / pebbles.Width;
            var source = new Rectangle((int)(-origin.X / scale), (int)(-origin.Y / scale), (int)(w / scale) + 1, (int)(h / scale) + 1);
            batch.Draw(pebbles, XnaVector2.Zero, source, XnaColor.White, 0f, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
        }
        batch.End();
        return true;
    }

    /// <summary>
    /// A bright glow, breathing slowly, from the grains of lava deep in their body (lava two cells
    /// away on every side): the lava shines from inside and darkens toward its surface.
    /// </summary>
    static void Core(SpriteBatch batch, LiquidGrid grid, Camera camera, float unitsPerPixel, Texture2D blob, XnaColor core, float time)
    {
        var particles = grid.Particles;
        var size = LiquidGrid.CellSize * 4.5f / unitsPerPixel;
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            if (p.Kind != LiquidKind.Lava) continue;
            int x = p.Cell % LiquidGrid.Width, y = p.Cell / LiquidGrid.Width;
            if (!Deep(grid, x, y)) continue;
            // Each grain breathes in its own phase, so the glow shimmers rather than blinks.
            var pulse = 0.22f + 0.12f * MathF.Sin(time * 2.2f + (x * 7 + y * 3) * 0.37f);
            Disc(batch, blob, camera, p.Drawn, size, core * pulse);
        }
    }

    /// <summary>True when some lava is deep enough to glow, which changes the picture every frame.</summary>
    public static bool Breathes(LiquidGrid grid)
    {
        var particles = grid.Particles;
        for (var i = 0; i < particles.Length; i++)
            if (particles[i].Kind == LiquidKind.Lava && Deep(grid, particles[i].Cell % LiquidGrid.Width, particles[i].Cell / LiquidGrid.Width)) return true;
        return false;
    }

    static bool Deep(LiquidGrid grid, int x, int y)
    {
        for (var d = 1; d <= 2; d++)
            if (grid.KindAt(x - d, y) != LiquidKind.Lava || grid.KindAt(x + d, y) != LiquidKind.Lava
                || grid.KindAt(x, y - d) != LiquidKind.Lava || grid.KindAt(x, y + d) != LiquidKind.Lava) return false;
        return true;
    }

    /// <summary>A light stroke along the top of each column of water: the surface catches the light.</summary>
    void Shine(SpriteBatch batch, LiquidGrid grid, Camera camera, float unitsPerPixel)
    {
        var white = _textures.White;
        var particles = grid.Particles;
        var width = LiquidGrid.CellSize * 1.3f / unitsPerPixel;
        var height = MathF.Max(2f, 0.07f / unitsPerPixel);
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            if (p.Kind != LiquidKind.Water) continue;
            int x = p.Cell % LiquidGrid.Width, y = p.Cell / LiquidGrid.Width;
            if (grid.KindAt(x, y + 1) == LiquidKind.Water || grid.IsSolid(x, y + 1)) continue;
            var at = camera.WorldToScreenPoint(new System.Numerics.Vector3(p.Drawn.X, p.Drawn.Y + LiquidGrid.CellSize * 0.15f, 0));
            batch.Draw(white, new XnaVector2(at.X, at.Y), null, WaterShine, 0f, new XnaVector2(0.5f, 0.5f), new XnaVector2(width, height), SpriteEffects.None, 0f);
        }
    }

    static readonly BlendState NoColour = new() { ColorWriteChannels = ColorWriteChannels.None };
    static readonly DepthStencilState?[] Marks = new DepthStencilState?[4];
    static readonly DepthStencilState?[] Tests = new DepthStencilState?[4];

    /// <summary>Stencil <paramref name="mark"/> wherever the sum's alpha is above <paramref name="threshold"/> (of 255).</summary>
    void Mark(SpriteBatch batch, int threshold, int mark)
    {
        var cut = _cut!;
        cut.ReferenceAlpha = threshold;
        Marks[mark] ??= new DepthStencilState
        {
            DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.Always,
            StencilPass = StencilOperation.Replace, ReferenceStencil = mark,
        };
        Begin(batch, SpriteSortMode.Immediate, NoColour, SamplerState.PointClamp, Marks[mark], cut);
        batch.Draw(_sum!, XnaVector2.Zero, XnaColor.White);
        batch.End();
    }

    /// <summary>A flat colour wherever the stencil holds <paramref name="mark"/> or more.</summary>
    void Paint(SpriteBatch batch, RenderTarget2D target, int mark, XnaColor color)
    {
        Tests[mark] ??= new DepthStencilState
        {
            DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.LessEqual,
            StencilPass = StencilOperation.Keep, ReferenceStencil = mark,
        };
        Begin(batch, SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, Tests[mark]);
        batch.Draw(_textures.White, new Rectangle(0, 0, target.Width, target.Height), color);
        batch.End();
    }

    static void Disc(SpriteBatch batch, Texture2D blob, Camera camera, System.Numerics.Vector2 world, float size, XnaColor color, float wide = 1f)
    {
        var at = camera.WorldToScreenPoint(new System.Numerics.Vector3(world.X, world.Y, 0));
        var scale = size / blob.Width;
        batch.Draw(blob, new XnaVector2(at.X, at.Y), null, color, 0f, new XnaVector2(blob.Width / 2f, blob.Height / 2f), new XnaVector2(scale * wide, scale), SpriteEffects.None, 0f);
    }

    SpriteBatch? _ownBatch;

    SpriteBatch Batch(GraphicsDevice device) => _ownBatch ??= new SpriteBatch(device);

    void Ensure(GraphicsDevice device, int width, int height)
    {
        if (_sum != null && _sum.Width == width && _sum.Height == height) return;
        DisposeTargets();
        _sum = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        _water = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        _lava = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        _stone = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        _cut ??= new AlphaTestEffect(device) { AlphaFunction = CompareFunction.Greater, VertexColorEnabled = true };
        _cut.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _cut.View = Matrix.Identity;
        _cut.World = Matrix.Identity;
    }

    void DisposeTargets()
    {
        _sum?.Dispose();
        _water?.Dispose();
        _lava?.Dispose();
        _stone?.Dispose();
        _sum = _water = _lava = _stone = null;
    }

    static XnaColor Premul(float r, float g, float b, float a) => new(r * a, g * a, b * a, a);

    public void Dispose()
    {
        DisposeTargets();
        _cut?.Dispose();
        _ownBatch?.Dispose();
    }
}
