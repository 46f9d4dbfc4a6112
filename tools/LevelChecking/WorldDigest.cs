using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using Linchpin.Engine;
using Linchpin.Game;

namespace Linchpin.Tools.LevelChecking;

/// <summary>
/// A fingerprint of everything in a running level that can change what happens next: every object
/// that takes part in play (its pose, active flag, the fields of its game components, its body's
/// motion, its animator's switches), the timed calls and delayed removals still pending (by the
/// time left, not the clock), and the game manager's pin state. Two moments with the same
/// fingerprint play on the same way, so the checker plays such a moment once (and a moment equal to
/// an earlier one of the same run will never decide anything new).
/// What only shows (sprites, particles, scrolling) is left out; water and lava grains are in. A field of type double holds a game
/// time stamp in this game, so it is taken as the time since that stamp.
/// </summary>
public static class WorldDigest
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly FieldInfo Running = typeof(CoroutineScheduler).GetField("_running", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo DelayedDestroys = typeof(World).GetField("_delayedDestroys", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly Type CoroutineType = typeof(Coroutine);
    static readonly FieldInfo RoutineField = CoroutineType.GetField("Routine", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo OwnerField = CoroutineType.GetField("Owner", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo WaitField = CoroutineType.GetField("Wait", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo WakeAtField = CoroutineType.GetField("WakeAt", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly object GameTimeWait = Enum.Parse(CoroutineType.GetNestedType("WaitKind", BindingFlags.NonPublic), "GameTime");
    static readonly FieldInfo HandleField = typeof(Rigidbody).GetField("Handle", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>True when the engine still has the parts the fingerprint reads (a refactor that renames them must update this file).</summary>
    public static bool Usable => Running != null && DelayedDestroys != null && RoutineField != null && OwnerField != null && WaitField != null && WakeAtField != null;

    public static string Of(World world, GameManager manager)
    {
        var w = new Writer(world.Time.Now);
        var taking = new HashSet<SceneObject>();
        foreach (var obj in world.AllObjects)
        {
            if (obj.IsDestroyed || !TakesPart(obj)) continue;
            var parent = obj.Transform.Parent;
            if (!obj.ActiveInHierarchy && (parent == null || !parent.SceneObject.ActiveInHierarchy)) continue;
            taking.Add(obj);
            Object(w, obj);
        }
        w.Text("|routines");
        if (Running?.GetValue(world.Coroutines) is IList running)
            foreach (var c in running)
            {
                if (c is not Coroutine { IsRunning: true } routine) continue;
                var owner = OwnerField.GetValue(routine) as Component;
                if (owner == null || (!taking.Contains(owner.SceneObject) && owner is not GameManager)) continue;
                w.Text(owner.SceneObject.Name);
                w.Text(owner.GetType().Name);
                var kind = Convert.ToInt32(WaitField.GetValue(routine));
                w.Int(kind);
                // Only a wait for game time says when it wakes; the others keep a stale stamp.
                if (kind == (int)GameTimeWait) w.Time((double)WakeAtField.GetValue(routine));
                Routine(w, RoutineField.GetValue(routine));
            }
        w.Text("|destroys");
        if (DelayedDestroys?.GetValue(world) is IList destroys)
            foreach (var entry in destroys)
            {
                var (obj, at) = ((SceneObject, double))entry;
                if (obj == null || obj.IsDestroyed) continue;
                w.Text(obj.Name);
                w.Time(at);
            }
        Liquids(w, world);
        w.Text("|manager");
        if (manager != null) Fields(w, manager, onlyPlay: true);
        return w.Finish();
    }

    /// <summary>
    /// The grains of the liquids (where each is, how it falls and flows, how much it may still
    /// spread), the stone, the step's place in the rhythm of the grid (row order flips every step,
    /// lava moves one step in three) and the level's treasure count.
    /// </summary>
    static void Liquids(Writer w, World world)
    {
        w.Text("|liquids");
        var level = Linchpin.Game.Levels.LevelState.Of(world);
        w.Int(level.TreasureCollected);
        w.Int((int)level.Loss);
        var grid = world.Physics.LiquidsOrNull;
        if (grid == null || !grid.Active) return;
        w.Int(grid.Steps % (2 * LiquidGrid.LavaEvery));
        foreach (var p in grid.Particles)
        {
            w.Int(p.Cell);
            w.Int((int)p.Kind);
            w.Float(p.Fall);
            w.Int(p.Dir);
            w.Int(p.Energy);
            w.Bool(p.Resting);
        }
        w.Text("stone");
        foreach (var c in grid.StoneCells) w.Int(c);
    }

    /// <summary>Objects that take part in play: anything with a body, a collider or a component of the game's actors.</summary>
    static bool TakesPart(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is Rigidbody or Collider) return true;
            var ns = c.GetType().Namespace;
            if (ns != null && ns.StartsWith("Linchpin.Game.Actors", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    static void Object(Writer w, SceneObject obj)
    {
        w.Text(obj.Name);
        w.Text(obj.Tag);
        w.Bool(obj.ActiveSelf);
        var t = obj.Transform;
        w.Vector(t.Position);
        w.Quaternion(t.Rotation);
        w.Vector(t.LocalScale);
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Animator a:
                    w.Text("anim");
                    foreach (var (k, v) in a.Parameters.OrderBy(p => p.Key, StringComparer.Ordinal))
                    {
                        w.Text(k);
                        w.Bool(v);
                    }
                    break;
                case Rigidbody body:
                    w.Text("body");
                    w.Bool(body.Enabled);
                    w.Bool(body.isKinematic);
                    w.Vector(body.velocity);
                    w.Float(AngularVelocity(body));
                    break;
                case Collider collider:
                    w.Text("collider");
                    w.Bool(collider.Enabled);
                    w.Bool(collider.isTrigger);
                    break;
                default:
                    var ns = c.GetType().Namespace;
                    if (ns == null || !ns.StartsWith("Linchpin.Game", StringComparison.Ordinal) || ShowsOnly(c)) break;
                    w.Text(c.GetType().Name);
                    w.Bool(c.Enabled);
                    Fields(w, c, onlyPlay: false);
                    break;
            }
        }
    }

    /// <summary>Components that only change what is drawn: their clocks would keep every two moments apart.</summary>
    static bool ShowsOnly(Component c) =>
        c is Linchpin.Game.Actors.FlameCue or Linchpin.Game.Actors.ScrollingUVs or Linchpin.Game.Actors.BackgroundColor
        || c.GetType().Namespace == "Linchpin.Game.Actors.Effects";

    static float AngularVelocity(Rigidbody body)
    {
        var handle = HandleField?.GetValue(body);
        if (handle == null) return 0f;
        var bodyField = MemberCache.GetOrAdd((handle.GetType(), "Body"), k => k.Item1.GetField(k.Item2)) as FieldInfo;
        var aether = bodyField?.GetValue(handle);
        if (aether == null) return 0f;
        var spin = MemberCache.GetOrAdd((aether.GetType(), "AngularVelocity"), k => k.Item1.GetProperty(k.Item2)) as PropertyInfo;
        return spin?.GetValue(aether) is float f ? f : 0f;
    }

    static readonly ConcurrentDictionary<(Type, string), MemberInfo> MemberCache = new();

    /// <summary>The plain fields of a component. For the game manager only its pin state: switches, objects and lists of objects.</summary>
    static void Fields(Writer w, object c, bool onlyPlay)
    {
        foreach (var f in FieldCache.GetOrAdd(c.GetType(), FieldsOf))
        {
            var v = f.GetValue(c);
            var type = f.FieldType;
            if (onlyPlay && type != typeof(bool) && type != typeof(SceneObject) && !typeof(IEnumerable<SceneObject>).IsAssignableFrom(type)) continue;
            w.Text(f.Name);
            Value(w, v, type);
        }
    }

    static void Value(Writer w, object v, Type type)
    {
        switch (v)
        {
            case null: w.Text("null"); break;
            case bool b: w.Bool(b); break;
            case int i: w.Int(i); break;
            case float f: w.Float(f); break;
            case double d: w.Time(d); break;
            case string s: w.Text(s); break;
            case Enum e: w.Int(Convert.ToInt32(e)); break;
            case Vector2 v2: w.Float(v2.X); w.Float(v2.Y); break;
            case Vector3 v3: w.Vector(v3); break;
            case Quaternion q: w.Quaternion(q); break;
            case SceneObject o: w.Text(o.IsDestroyed ? "gone" : o.Name); w.Bool(!o.IsDestroyed && o.ActiveInHierarchy); break;
            case Component c: w.Text(c.IsDestroyed ? "gone" : c.SceneObject.Name); break;
            case IEnumerable<SceneObject> list:
                foreach (var o in list) Value(w, o, typeof(SceneObject));
                break;
        }
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft == typeof(Vector2) || ft == typeof(Vector3) || ft == typeof(Quaternion)
                    || ft == typeof(SceneObject) || typeof(Component).IsAssignableFrom(ft) || typeof(IEnumerable<SceneObject>).IsAssignableFrom(ft))
                    result.Add(f);
            }
        return result.OrderBy(f => f.Name, StringComparer.Ordinal).ToArray();
    }

    /// <summary>What a pending routine will do: a delayed call's method, or an iterator's kind and place.</summary>
    static void Routine(Writer w, object routine)
    {
        if (routine == null)
        {
            w.Text("none");
            return;
        }
        var type = routine.GetType();
        w.Text(type.Name);
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            var v = f.GetValue(routine);
            switch (v)
            {
                case Delegate d: w.Text(d.Method.Name); break;
                case int i: w.Int(i); break;
                case WaitForSeconds s: w.Float(s.Seconds); break;
            }
        }
    }

    sealed class Writer
    {
        // Gathered first and hashed once: thousands of 4-byte appends to a hash cost more than the hashing.
        readonly ArrayBufferWriter<byte> _bytes = new(4096);
        readonly double _now;
        readonly byte[] _buffer = new byte[8];
        /// <summary>With LINCHPIN_DIGEST_DUMP set, what goes into the digest is also written out, to find what keeps two moments apart.</summary>
        readonly System.Text.StringBuilder _dump = Environment.GetEnvironmentVariable("LINCHPIN_DIGEST_DUMP") != null ? new() : null;

        public Writer(double now) => _now = now;

        public void Text(string s)
        {
            _dump?.Append('\n').Append(s);
            var bytes = System.Text.Encoding.UTF8.GetBytes(s ?? "\0");
            Int(bytes.Length);
            _bytes.Write(bytes);
        }

        public void Bool(bool b) => Int(b ? 1 : 0);

        public void Int(int i)
        {
            _dump?.Append(' ').Append(i);
            BitConverter.TryWriteBytes(_buffer, i);
            _bytes.Write(_buffer.AsSpan(0, 4));
        }

        public void Float(float f) => Int(BitConverter.SingleToInt32Bits(f == 0 ? 0f : f));

        /// <summary>A game time stamp, as the time since it (rounded to a hundredth of a step); negative values (not set) as they are.</summary>
        public void Time(double at)
        {
            var relative = at < 0 ? at : Math.Round((at - _now) * 5000);
            _dump?.Append(" t").Append(relative);
            BitConverter.TryWriteBytes(_buffer, relative);
            _bytes.Write(_buffer.AsSpan(0, 8));
        }

        public void Vector(Vector3 v)
        {
            Float(v.X);
            Float(v.Y);
            Float(v.Z);
        }

        public void Quaternion(Quaternion q)
        {
            Float(q.X);
            Float(q.Y);
            Float(q.Z);
            Float(q.W);
        }

        public string Finish()
        {
            var hash = Convert.ToBase64String(SHA256.HashData(_bytes.WrittenSpan));
            if (_dump != null) File.WriteAllText(Path.Combine(Path.GetTempPath(), "digest-" + hash.Replace('/', '_')[..12] + ".txt"), _dump.ToString());
            return hash;
        }
    }
}
