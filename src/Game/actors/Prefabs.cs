using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;

namespace Linchpin.Game.Actors;

/// <summary>
/// Builds the templates of every kind of level object and effect. Templates live under an inactive
/// holder, so they take no part in the scene until instantiated.
/// </summary>
public sealed class Prefabs
{
    public const int OrderBackdrop = -100;
    public const int OrderPlatform = 0;
    public const int OrderPin = 5;
    public const int OrderProp = 10;
    public const int OrderCharacter = 20;
    public const int OrderEffect = 50;
    public const int OrderGuide = 60;

    /// <summary>Pins are drawn from a 4-unit image; longer or shorter pins stretch it.</summary>
    public const float PinImageLength = 4f;

    // Held weakly: a finished headless game (a level check, a test) is collected with its templates.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Prefabs> PerWorld = new();

    readonly World _world;
    readonly SceneObject _holder;
    readonly Dictionary<string, SceneObject> _effects = new();

    Prefabs(World world)
    {
        _world = world;
        _holder = new SceneObject("Templates", world) { KeepAcrossLoads = true };
        _holder.SetActive(false);
    }

    public static Prefabs For(World world)
    {
        return PerWorld.GetValue(world, w => new Prefabs(w));
    }

    /// <summary>The inactive parent that keeps templates out of the scene.</summary>
    public Transform Holder => _holder.Transform;

    public SceneObject Explosion => Effect("Explosion", BuildExplosion);
    public SceneObject Confetti => Effect("Confetti", BuildConfetti);
    public SceneObject CannonBall => Effect("CannonBall", BuildCannonBall);
    public SceneObject Steam => Effect("Steam", BuildSteam);

    SceneObject Effect(string name, Func<SceneObject> build)
    {
        if (_effects.TryGetValue(name, out var t) && !t.IsDestroyed) return t;
        t = build();
        _effects[name] = t;
        return t;
    }

    // ---- characters -------------------------------------------------------------------------

    public SceneObject Hero(string skin = "hero_01")
    {
        var hero = New("Hero", "Player", GameLayers.Sight);
        hero.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        Body(hero, freezeRotation: true, friction: 0.2f);
        Box(hero, new Vector2(0, 1.0f), new Vector2(0.9f, 2.1f), trigger: false);
        // The trigger stands clear of the feet (walking onto the next pin or platform is no wall to
        // turn at) and reaches a little above the solid top, so whatever lands on the hero's head touches it.
        Box(hero, new Vector2(0, 1.25f), new Vector2(1.1f, 1.8f), trigger: true);
        HeroModel(skin).Transform.SetParent(hero.Transform, false);
        var pc = hero.AddComponent<PlayerController>();
        pc.speed = 4f;
        pc.delay = 0.1f;
        pc.Explosion = Explosion;
        pc.ConfettiPartical = Confetti;
        return hero;
    }

    /// <summary>The hero's look: child 0 of the hero, with the animator that picks its pose.</summary>
    public SceneObject HeroModel(string skin)
    {
        var dir = $"sprite/hero/{skin}/";
        var model = New("Model", "Untagged", GameLayers.Sight);
        var sr = model.AddComponent<SpriteRenderer>();
        sr.sprite = dir + "idle";
        sr.size = new Vector2(2f, 2.5f);
        sr.pivot = new Vector2(0.5f, 0.06f);
        sr.order = OrderCharacter + 1;
        var anim = model.AddComponent<Animator>();
        anim.states.Add(State("Dying", "Dying", dir + "dying"));
        anim.states.Add(State("Win", "Win", dir + "win"));
        anim.states.Add(State("Jump", "Jump", dir + "jump"));
        anim.states.Add(State("Run", "Run", 8f, dir + "run0", dir + "run1"));
        anim.states.Add(State("Idle", null, dir + "idle"));
        return model;
    }

    public SceneObject Friend()
    {
        var friend = New("Friend", "Target", GameLayers.Sight);
        friend.Transform.LocalRotation = MathUtil.FromEuler(0, -90, 0);
        Body(friend, freezeRotation: true, friction: 0.6f);
        // First collider, so it is the one switched off on death; it reaches above the solid top so a
        // beast or spider landing on the friend's head touches it.
        var hazardTrigger = Box(friend, new Vector2(0, 1.175f), new Vector2(1.0f, 1.95f), trigger: true);
        var solid = Box(friend, new Vector2(0, 1.0f), new Vector2(0.9f, 2.1f), trigger: false);
        var model = New("Model", "Untagged", GameLayers.Sight);
        var sr = model.AddComponent<SpriteRenderer>();
        sr.sprite = "sprite/friend/idle";
        sr.size = new Vector2(2f, 2.5f);
        sr.pivot = new Vector2(0.5f, 0.06f);
        sr.order = OrderCharacter;
        var anim = model.AddComponent<Animator>();
        anim.states.Add(State("Dying", "Dying", "sprite/friend/dying"));
        anim.states.Add(State("Win", "Win", "sprite/friend/win"));
        anim.states.Add(State("Jump", "Jump", "sprite/friend/jump"));
        anim.states.Add(State("Idle", null, "sprite/friend/idle"));
        model.Transform.SetParent(friend.Transform, false);
        var tc = friend.AddComponent<TargetController>();
        tc.Collider_1 = hazardTrigger;
        tc.Collider_2 = solid;
        tc.Explosion = Explosion;
        return friend;
    }

    public SceneObject Beast(bool spider = false)
    {
        var beast = New(spider ? "Spider" : "Beast", spider ? "Idle Spider" : "Animal", GameLayers.Sight);
        beast.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        Body(beast, freezeRotation: true, friction: 0.3f);
        var size = spider ? new Vector2(1.5f, 1.25f) : new Vector2(2.5f, 1.75f);
        var c1 = beast.AddComponent<CapsuleCollider>();
        c1.radius = spider ? 0.5f : 0.75f;
        c1.height = spider ? 1.0f : 1.5f;
        c1.center = new Vector3(0, c1.height / 2 - 0.05f, 0);
        var c2 = Box(beast, new Vector2(0, size.Y * 0.45f), new Vector2(size.X * 0.85f, size.Y * 0.8f), trigger: true);
        // The carcass: a trigger inside the two colliders that stays on when they are switched off, so
        // arrows and cannons still see a dead or attacking enemy in their line (and hold fire at it).
        // It sits on its own child, off the sight layer, so it takes part in no contact rule.
        var carcass = New("Carcass", "Untagged", Layers.Default);
        carcass.Transform.SetParent(beast.Transform, false);
        Box(carcass, new Vector2(0, size.Y * 0.45f), new Vector2(MathF.Min(c1.radius * 1.6f, size.X * 0.6f), size.Y * 0.6f), trigger: true);
        var sr = beast.AddComponent<SpriteRenderer>();
        var dir = spider ? "sprite/runner/" : "sprite/beast/";
        sr.sprite = dir + "idle";
        sr.size = size;
        sr.pivot = new Vector2(0.5f, 0.05f);
        sr.order = OrderCharacter - 1;
        var anim = beast.AddComponent<Animator>();
        anim.states.Add(State("Death", "Death", dir + "death"));
        anim.states.Add(State("Attack", "Attack", dir + "attack"));
        anim.states.Add(State("Run", "Run", 10f, dir + "run0", dir + "run1"));
        anim.states.Add(State("Idle", null, dir + "idle"));
        var ai = beast.AddComponent<AnimalEnemyController>();
        ai.thatIsSpider = spider;
        ai.Collider_1 = c1;
        ai.Collider_2 = c2;
        ai.Explosion = Explosion;
        ai.speed = spider ? 5f : 7f;
        return beast;
    }

    public SceneObject IdleSpider()
    {
        var spider = New("IdleSpider", "Idle Spider", GameLayers.Sight);
        spider.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        var trigger = spider.AddComponent<CircleCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.6f;
        trigger.center = new Vector3(0, 0.6f, 0);
        var sr = spider.AddComponent<SpriteRenderer>();
        sr.sprite = "sprite/spider/idle";
        sr.size = new Vector2(1.5f, 1.25f);
        sr.pivot = new Vector2(0.5f, 0.05f);
        sr.order = OrderCharacter - 1;
        var anim = spider.AddComponent<Animator>();
        anim.states.Add(State("Death", "Death", "sprite/spider/death"));
        anim.states.Add(State("Attack", "Attack", "sprite/spider/attack"));
        anim.states.Add(State("Run", "Run", 10f, "sprite/spider/run0", "sprite/spider/run1"));
        anim.states.Add(State("Idle", null, "sprite/spider/idle"));
        spider.AddComponent<IdleSpider>().Explosion = Explosion;
        return spider;
    }

    // ---- pins and the scene ---------------------------------------------------------------------

    /// <summary>
    /// A pin: a holder (moved and destroyed when pulled) with the pin itself at its origin; the
    /// pin's child 1 is its model, placed toward the ring, which gives the way the pin slides out.
    /// </summary>
    public SceneObject Pin(float length, string skin = "pin_01")
    {
        var holder = New("PinHolder", "Untagged", Layers.Default);
        var pin = New("Pin", "Pin", GameLayers.Sight);
        pin.Transform.SetParent(holder.Transform, false);
        pin.Transform.LocalScale = new Vector3(length / PinImageLength, 1, 1);
        Box(pin, Vector2.Zero, new Vector2(PinImageLength, 0.6f), trigger: false);
        New("Ring", "Untagged", GameLayers.Sight).Transform.SetParent(pin.Transform, false);
        var model = PinModel(skin);
        model.Transform.SetParent(pin.Transform, false);
        model.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        return holder;
    }

    /// <summary>
    /// A stone post at the tip of a pin that stands in the open: part of the pin's holder, hidden
    /// the moment the pin starts to slide and gone with it.
    /// </summary>
    public void AddPinPost(SceneObject holder, float length)
    {
        var post = New("PinPost", "Untagged", Layers.IgnoreRaycast);
        post.Transform.SetParent(holder.Transform, false);
        post.Transform.LocalPosition = new Vector3(-length / 2 - 0.1f, 0, 0);
        Sprite(post, "sprite/pin_post", new Vector2(0.8f, 1.2f), OrderPin + 1).mirrorWithFacing = false;
        post.AddComponent<HideWhenMoved>();
    }

    /// <summary>The look of a pin; placed half a unit toward the ring, its image centred on the pin.</summary>
    public SceneObject PinModel(string skin)
    {
        var model = New("PinModel", "Untagged", GameLayers.Sight);
        var sr = model.AddComponent<SpriteRenderer>();
        sr.sprite = "sprite/pin/" + skin;
        sr.size = new Vector2(PinImageLength, 1.25f);
        sr.pivot = new Vector2(0.5f + 0.5f / PinImageLength, 0.5f);
        sr.order = OrderPin;
        sr.mirrorWithFacing = false;
        return model;
    }

    public SceneObject Platform(Vector2 size, string material, bool wall = false)
    {
        var p = New(wall ? "Wall" : "Platform", "Platform", GameLayers.Sight);
        Box(p, Vector2.Zero, size, trigger: false);
        var look = material == "wood" ? "sprite/platform_wood" : wall ? "sprite/wall_stone" : "sprite/platform_stone";
        var sr = p.AddComponent<SpriteRenderer>();
        sr.sprite = look;
        sr.size = size;
        sr.tiled = true;
        sr.tileSize = WholeTiles(size, wall ? new Vector2(1, 2) : new Vector2(2, 1));
        sr.order = OrderPlatform;
        sr.mirrorWithFacing = false;
        // Rounded caps finish both ends of the run, along its length.
        if (wall)
        {
            var cap = MathF.Min(CapLength, size.Y / 2);
            Cap(p, look + "_top", new Vector2(0, (size.Y - cap) / 2), new Vector2(size.X, cap));
            Cap(p, look + "_bottom", new Vector2(0, -(size.Y - cap) / 2), new Vector2(size.X, cap));
        }
        else
        {
            var cap = MathF.Min(CapLength, size.X / 2);
            Cap(p, look + "_left", new Vector2(-(size.X - cap) / 2, 0), new Vector2(cap, size.Y));
            Cap(p, look + "_right", new Vector2((size.X - cap) / 2, 0), new Vector2(cap, size.Y));
        }
        return p;
    }

    /// <summary>Length of a platform's or wall's rounded end cap, in world units.</summary>
    public const float CapLength = 0.375f;

    /// <summary>A tile size near <paramref name="tile"/> that fits <paramref name="size"/> a whole number of times, so no brick is cut.</summary>
    public static Vector2 WholeTiles(Vector2 size, Vector2 tile) =>
        new(size.X / MathF.Max(1, MathF.Round(size.X / tile.X)), size.Y / MathF.Max(1, MathF.Round(size.Y / tile.Y)));

    void Cap(SceneObject platform, string sprite, Vector2 offset, Vector2 size)
    {
        var cap = New("Cap", "Untagged", Layers.IgnoreRaycast);
        cap.Transform.SetParent(platform.Transform, false);
        cap.Transform.LocalPosition = new Vector3(offset, 0);
        var sr = Sprite(cap, sprite, size, OrderPlatform + 1);
        sr.mirrorWithFacing = false;
    }

    public SceneObject Rock()
    {
        var rock = New("Rock", "Obstacle", Layers.Default);
        Body(rock, freezeRotation: false, friction: 0.5f);
        rock.AddComponent<CircleCollider>().radius = 0.55f;
        Sprite(rock, "sprite/rock", new Vector2(1.25f, 1.25f), OrderProp);
        return rock;
    }

    public SceneObject Key()
    {
        var key = New("Key", "Key", Layers.Default);
        var c = key.AddComponent<CircleCollider>();
        c.radius = 0.55f;
        c.isTrigger = true;
        Sprite(key, "sprite/key", new Vector2(1f, 1f), OrderProp);
        key.AddComponent<Bobbing>();
        return key;
    }

    public SceneObject Guide()
    {
        var guide = New("Guide", "Guide", Layers.IgnoreRaycast);
        var sr = Sprite(guide, "sprite/hand", new Vector2(1.6f, 1.6f), OrderGuide);
        sr.pivot = new Vector2(0.25f, 0.8f);
        guide.AddComponent<GuideHand>();
        return guide;
    }

    public SceneObject Bomb()
    {
        var bomb = New("Bomb", "Bomb", Layers.Default);
        Body(bomb, freezeRotation: false, friction: 0.5f);
        bomb.AddComponent<CircleCollider>().radius = 0.55f;
        var t = bomb.AddComponent<CircleCollider>();
        t.radius = 0.68f;
        t.isTrigger = true;
        var sr = Sprite(bomb, "sprite/bomb", new Vector2(1.25f, 1.25f), OrderProp);
        var anim = bomb.AddComponent<Animator>();
        anim.states.Add(State("Fuse", null, 6f, "sprite/bomb", "sprite/bomb"));
        sr.mirrorWithFacing = false;
        var spark = New("Spark", "Untagged", Layers.IgnoreRaycast);
        var ssr = Sprite(spark, "sprite/bomb_spark0", new Vector2(0.5f, 0.5f), OrderProp + 1);
        var sanim = spark.AddComponent<Animator>();
        sanim.states.Add(State("Spark", null, 10f, "sprite/bomb_spark0", "sprite/bomb_spark1"));
        spark.Transform.SetParent(bomb.Transform, false);
        spark.Transform.LocalPosition = new Vector3(0.38f, 0.62f, 0);
        ssr.mirrorWithFacing = false;
        bomb.AddComponent<BombController>().Explosion = Explosion;
        return bomb;
    }

    /// <summary>A burner whose first child is the flame that switches on and off.</summary>
    public SceneObject Flame(float period)
    {
        var flame = New("Flame", "Untagged", Layers.Default);
        Sprite(flame, "sprite/flame_base", new Vector2(1f, 0.5f), OrderProp).pivot = new Vector2(0.5f, 0f);
        var fire = New("Fire", "Fire", Layers.Default);
        fire.Transform.SetParent(flame.Transform, false);
        fire.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var c = Box(fire, new Vector2(0, 0.8f), new Vector2(0.8f, 1.5f), trigger: true);
        var sr = Sprite(fire, "sprite/flame0", new Vector2(1f, 1.6f), OrderProp + 1);
        sr.pivot = new Vector2(0.5f, 0f);
        var anim = fire.AddComponent<Animator>();
        anim.states.Add(State("Burn", null, 12f, "sprite/flame0", "sprite/flame1", "sprite/flame2"));
        fire.AddComponent<Rigidbody>().isKinematic = true;
        _ = c;
        // A small flame on the burner that grows before a rhythm flame lights again (FlameCue). It
        // is drawn by the flame itself: the flame's first child is the part that switches.
        var glow = flame.AddComponent<SpriteRenderer>();
        glow.sprite = "sprite/flame0";
        glow.size = new Vector2(0.6f, 0.9f);
        glow.pivot = new Vector2(0.5f, -0.3f);
        glow.order = OrderProp + 1;
        glow.Enabled = false;
        flame.AddComponent<FlameController>().Time = period;
        flame.AddComponent<FlameCue>();
        return flame;
    }

    public SceneObject Arrow()
    {
        var arrow = New("Arrow", "Obstacle", Layers.IgnoreRaycast);
        arrow.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        arrow.AddComponent<Rigidbody>().isKinematic = true;
        Box(arrow, Vector2.Zero, new Vector2(1.5f, 0.3f), trigger: true);
        Sprite(arrow, "sprite/arrow", new Vector2(1.6f, 0.4f), OrderProp);
        arrow.AddComponent<ArrowController>();
        return arrow;
    }

    /// <summary>
    /// The bow an arrow waits on: scenery that stays where the level put the arrow when the arrow
    /// flies, so the player sees where arrows come from.
    /// </summary>
    public SceneObject ArrowLauncher()
    {
        var launcher = New("ArrowLauncher", "Untagged", Layers.IgnoreRaycast);
        launcher.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        // As wide as the arrow and centred on it, the arrow's line 0.33 of its height up: it never
        // reaches past the arrow, so an arrow at the edge of the level keeps its bow on screen.
        Sprite(launcher, "sprite/arrow_launcher", new Vector2(1.6f, 1.19f), OrderProp - 1).pivot = new Vector2(0.5f, 0.33f);
        return launcher;
    }

    public SceneObject Cannon()
    {
        var cannon = New("Cannon", "Untagged", Layers.Default);
        cannon.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        Box(cannon, new Vector2(0, 0), new Vector2(1.5f, 1.1f), trigger: false);
        Sprite(cannon, "sprite/cannon", new Vector2(1.6f, 1.25f), OrderProp);
        cannon.AddComponent<CannonController>().CannonBall = CannonBall;
        return cannon;
    }

    // ---- liquids and treasure ------------------------------------------------------------------

    /// <summary>A body of water or lava filling a box of <paramref name="size"/> or a polygon around its position.</summary>
    public SceneObject Liquid(LiquidKind kind, Vector2 size, Vector2[] polygon)
    {
        var o = New(kind.ToString(), "Untagged", Layers.IgnoreRaycast);
        var region = o.AddComponent<LiquidRegion>();
        region.kind = kind;
        region.size = size;
        region.polygon = polygon;
        return o;
    }

    /// <summary>Spacing of treasure pieces in the region the level gives them.</summary>
    public const float TreasureSpacing = 0.45f;
    public const float TreasureRadius = 0.17f;

    /// <summary>A pile of coins and gems at <paramref name="places"/> (from the pile's position); every fifth piece a gem.</summary>
    public SceneObject Treasure(IReadOnlyList<Vector2> places)
    {
        var pile = New("Treasure", "Untagged", Layers.IgnoreRaycast);
        for (var i = 0; i < places.Count; i++)
        {
            var gem = i % 5 == 2;
            var piece = New(gem ? "Gem" : "Coin", "Treasure", Layers.Default);
            piece.Transform.SetParent(pile.Transform, false);
            piece.Transform.LocalPosition = new Vector3(places[i], 0);
            var rb = Body(piece, freezeRotation: false, friction: 0.8f);
            rb.linearDamping = 0.6f;
            rb.mass = 0.1f;
            piece.AddComponent<CircleCollider>().radius = TreasureRadius;
            var look = gem ? (i / 5 % 2 == 0 ? "sprite/gem_blue" : "sprite/gem_red") : "sprite/treasure_coin";
            var sr = Sprite(piece, look + "0", new Vector2(0.46f, 0.46f), OrderProp + 3);
            sr.mirrorWithFacing = false;
            // Each piece glints in its own turn, so the pile sparkles rather than blinks.
            var frames = new List<string> { look + "0", look + "0", look + "0", look + "0", look + "0", look + "0" };
            frames[i % frames.Count] = look + "1";
            piece.AddComponent<Animator>().states.Add(new AnimatorState { name = "Glint", framesPerSecond = 5f, frames = frames });
            piece.AddComponent<TreasurePiece>().gem = gem;
        }
        return pile;
    }

    /// <summary>What the liquids do to the level's actors; one per level with water, lava or treasure.</summary>
    public SceneObject LiquidWatch(float treasureShare)
    {
        var o = New("Liquids", "Untagged", Layers.IgnoreRaycast);
        var w = o.AddComponent<LiquidWatch>();
        w.treasureShare = treasureShare;
        w.Steam = Steam;
        return o;
    }

    /// <summary>The sparkle shown where a key is taken.</summary>
    public SceneObject KeyEffect()
    {
        var e = New("KeyEffect", "Untagged", Layers.IgnoreRaycast);
        var glow = Sprite(e, "sprite/spark", new Vector2(3f, 3f), OrderEffect);
        glow.color = Color.FromHex("#fff3a0c0");
        glow.mirrorWithFacing = false;
        e.AddComponent<Pulse>();
        return e;
    }

    /// <summary>
    /// The backdrop behind the levels: a plain surface that takes the level's colour (the scene's
    /// background colouring sets its material) and, over it, a faint pattern drifting slowly.
    /// </summary>
    public SceneObject Backdrop()
    {
        var b = New("Backdrop", "Untagged", Layers.IgnoreRaycast);
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        var surface = Sprite(b, "sprite/backdrop_base", new Vector2(200, 120), OrderBackdrop);
        surface.mirrorWithFacing = false;
        var pattern = New("Pattern", "Untagged", Layers.IgnoreRaycast);
        pattern.Transform.SetParent(b.Transform, false);
        var sr = Sprite(pattern, "sprite/backdrop_pattern", new Vector2(200, 120), OrderBackdrop + 1);
        sr.tiled = true;
        sr.tileSize = new Vector2(4, 4);
        sr.mirrorWithFacing = false;
        sr.material = new Material { name = "Backdrop pattern", mainTexture = "sprite/backdrop_pattern" };
        pattern.AddComponent<ScrollingUVs>().uvAnimationRate = BackdropDrift;
        return b;
    }

    /// <summary>Tiles per second: about a fifth of a world unit a second to the right and a little up.</summary>
    public static readonly Vector2 BackdropDrift = new(0.05f, 0.02f);

    // ---- effects ------------------------------------------------------------------------------

    SceneObject BuildExplosion()
    {
        var e = New("Explosion", "Untagged", Layers.IgnoreRaycast);
        var sr = Sprite(e, "sprite/explosion0", new Vector2(3f, 3f), OrderEffect);
        sr.mirrorWithFacing = false;
        var anim = e.AddComponent<Animator>();
        anim.states.Add(State("Burst", null, 10f, "sprite/explosion0", "sprite/explosion1", "sprite/explosion2", "sprite/explosion3", "sprite/explosion4"));
        e.AddComponent<PlayOnce>().frames = 5;
        e.AddComponent<EffectSound>().sound = "explosion";
        return e;
    }

    SceneObject BuildConfetti()
    {
        var c = New("Confetti", "Untagged", Layers.IgnoreRaycast);
        c.Transform.LocalPosition = new Vector3(0, 7f, 0);
        var look = c.AddComponent<SpriteParticles>();
        look.sprite = "sprite/confetti";
        look.size = new Vector2(0.35f, 0.22f);
        look.order = OrderEffect + 5;
        c.AddComponent<ConfettiBurst>();
        return c;
    }

    SceneObject BuildSteam()
    {
        var e = New("Steam", "Untagged", Layers.IgnoreRaycast);
        var sr = Sprite(e, "sprite/steam0", new Vector2(2.2f, 2.2f), OrderEffect);
        sr.mirrorWithFacing = false;
        sr.pivot = new Vector2(0.5f, 0.3f);
        var anim = e.AddComponent<Animator>();
        anim.states.Add(State("Puff", null, 6f, "sprite/steam0", "sprite/steam1", "sprite/steam2"));
        e.AddComponent<PlayOnce>().frames = 3;
        return e;
    }

    SceneObject BuildCannonBall()
    {
        var ball = New("CannonBall", "Obstacle", Layers.IgnoreRaycast);
        ball.AddComponent<Rigidbody>().isKinematic = true;
        var c = ball.AddComponent<CircleCollider>();
        c.radius = 0.3f;
        c.isTrigger = true;
        Sprite(ball, "sprite/cannonball", new Vector2(0.6f, 0.6f), OrderProp + 2).mirrorWithFacing = false;
        return ball;
    }

    // ---- building blocks ------------------------------------------------------------------------

    SceneObject New(string name, string tag, int layer)
    {
        // Built under the inactive holder, so nothing wakes until an instance is made.
        var o = new SceneObject(name, _world) { Tag = tag, Layer = layer };
        o.Transform.SetParent(Holder, false);
        return o;
    }

    static Rigidbody Body(SceneObject o, bool freezeRotation, float friction)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.freezeRotation = freezeRotation;
        rb.friction = friction;
        return rb;
    }

    static BoxCollider Box(SceneObject o, Vector2 center, Vector2 size, bool trigger)
    {
        var c = o.AddComponent<BoxCollider>();
        c.center = new Vector3(center, 0);
        c.size = new Vector3(size, 1);
        c.isTrigger = trigger;
        return c;
    }

    static SpriteRenderer Sprite(SceneObject o, string path, Vector2 size, int order)
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = path;
        sr.size = size;
        sr.order = order;
        return sr;
    }

    static AnimatorState State(string name, string parameter, params string[] frames) => State(name, parameter, 8f, frames);

    static AnimatorState State(string name, string parameter, float fps, params string[] frames) =>
        new() { name = name, parameter = parameter, framesPerSecond = fps, frames = frames.ToList() };
}
