/*
 * Checks how ResourceManager finds, caches and reports assets, and how
 * CommonFunction.InstantiateObject copies a template. xUnit makes a new instance of the class for
 * each test, so each has its own temporary folder, world and manager. CountingStorage sits between
 * the manager and the folder, which lets a test tell a cached load from one that reached storage.
 * Png and Write put files into the folder with their extension, while the loaders are given names
 * without one.
 */
using System.Buffers.Binary;
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Data;

public class ResourceManagerTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly World _world = new();
    readonly CountingStorage _storage;
    readonly ResourceManager _res;

    public ResourceManagerTests()
    {
        _world.MakeCurrent();
        _storage = new CountingStorage(new FolderAssetStorage(_dir.Path));
        _res = new SceneObject("Resources", _world).AddComponent<ResourceManager>();
        // A test that assigns another Storage later leaves the counter behind, so Reads tells
        // nothing from then on.
        _res.Storage = _storage;
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>Counts the reads that reach storage, by path.</summary>
    sealed class CountingStorage(IAssetStorage inner) : IAssetStorage
    {
        public readonly Dictionary<string, int> Reads = new();
        public object Load(World world, string path, Type kind)
        {
            // Counted before the inner load, so failed tries count too.
            Reads[path] = Reads.GetValueOrDefault(path) + 1;
            return inner.Load(world, path, kind);
        }
    }

    /// <summary>
    /// Writes only the first 33 bytes of a PNG: signature, header length 13, the IHDR tag, then
    /// width at byte 16 and height at byte 20, both big-endian. There are no pixels and the
    /// checksum stays 0, which is enough here because the loaders only need the size.
    /// </summary>
    void Png(string path, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        Write(path + ".png", bytes);
    }

    void Write(string path, byte[] bytes)
    {
        var file = _dir.Combine(path.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// A new name at each call, so a log line that contains it can only come from the calling test.
    /// </summary>
    static string Unique(string stem) => stem + "_" + Guid.NewGuid().ToString("N");

    [Fact]
    public void SecondLoadComesFromTheCache()
    {
        Png("Image/Model/icon_hero_02", 160, 120);
        var first = _res.LoadSkin("icon_hero_02");
        var second = _res.LoadSkin("icon_hero_02");

        Assert.Same(first, second);
        Assert.Equal(1, _storage.Reads["Image/Model/icon_hero_02"]);
        Assert.Equal((160, 120), (first.Width, first.Height));
        var image = new SceneObject("icon", _world).AddComponent<Image>();
        image.sprite = first;
        // Given a loaded sprite, the image reads back its path.
        Assert.Equal("Image/Model/icon_hero_02", image.sprite);
    }

    [Fact]
    public void MissingAssetLogsTheSameLineTwiceAndIsTriedAgainNextTime()
    {
        using var log = new LogCapture();
        var name = Unique("icon");
        var line = "Image/Model/" + name + " asset == null pls check the path";

        Assert.Null(_res.LoadSkin(name));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == line));

        // A failed load is not cached: once the file exists the same name loads, with a second
        // read and no new log line.
        Png("Image/Model/" + name, 8, 8);
        Assert.NotNull(_res.LoadSkin(name));
        Assert.Equal(2, _storage.Reads["Image/Model/" + name]);
        Assert.Equal(2, log.Lines.Count(l => l.Text == line));
    }

    [Fact]
    public void AnotherKindUnderACachedPathIsNoneWithoutALogLine()
    {
        using var log = new LogCapture();
        var name = Unique("coin");
        Png("sprite/" + name, 48, 48);
        Assert.NotNull(_res.LoadSprite(name));

        // The cache goes by path alone. Asking for another kind where a sprite is held gives null
        // without a new read, and the sprite stays in place for the last check.
        Assert.Null(_res.Load<Texture>("sprite/" + name));
        Assert.Null(_res.Load<TextAsset>("sprite/" + name));
        Assert.Equal(1, _storage.Reads["sprite/" + name]);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(name));
        Assert.IsType<Sprite>(_res.LoadSprite(name));
    }

    [Fact]
    public void EveryFolderLoaderReadsItsKindOfFile()
    {
        Png("Texture/sky", 256, 128);
        Png("Atlas/icons/b", 32, 16);
        Png("Atlas/icons/a", 16, 16);
        Write("Config/notes.bytes", "héllo"u8.ToArray());
        Write("Sound/ding.wav", "RIFF....WAVE"u8.ToArray());
        Write("Font/Body.ttf", new byte[] { 0, 1, 0, 0, 7 });
        Write("Animator/run.json", """{ "framesPerSecond": 12, "parameter": "Run", "frames": ["sprite/a0", "sprite/a1"] }"""u8.ToArray());

        Assert.Equal((256, 128), (_res.LoadTexture("sky").Width, _res.LoadTexture("sky").Height));
        var atlas = _res.LoadAtlas("icons");
        Assert.Equal(2, atlas.SpriteCount);
        Assert.Equal("Atlas/icons/b", atlas.GetSprite("b").Path);
        Assert.Null(atlas.GetSprite("c"));
        Assert.Equal("héllo", _res.LoadBytes("notes").Text);
        Assert.Equal("Sound/ding", _res.LoadAudioClip("ding").Path);
        Assert.Equal(5, _res.LoadFont("Body").Data.Length);
        var state = _res.LoadAnimationClip("run").ToState();
        // The state's name comes from the file name; parameter, speed and frames come from the
        // JSON.
        Assert.Equal(("run", "Run", 12f), (state.name, state.parameter, state.framesPerSecond));
        Assert.Equal(new[] { "sprite/a0", "sprite/a1" }, state.frames);
        Assert.Null(_res.LoadUI("Shop"));
    }

    /// <summary>
    /// The rows climb out with slashes, with a detour through a folder, and with backslashes, which
    /// have to be refused even where they are not path separators.
    /// </summary>
    [Theory]
    [InlineData("../../outside")]
    [InlineData("a/../../../outside")]
    [InlineData("..\\..\\outside")]
    [InlineData(null)]
    public void NamesCannotReachOutsideTheResourceFolder(string name)
    {
        // From the resource folder _dir/res, "sprite/../../outside" would be _dir/outside.
        var root = _dir.Combine("res");
        Directory.CreateDirectory(root);
        // The target really exists, so a null result comes from the path check and not from a
        // missing file.
        Png("outside", 4, 4);
        _res.Storage = new FolderAssetStorage(root);
        using var log = new LogCapture();

        // The null row stands for an absolute path to the outside file. It goes through Load,
        // since LoadSprite would put its folder in front of the name.
        Assert.Null(name == null ? _res.Load<Sprite>(_dir.Combine("outside")) : _res.LoadSprite(name));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.EndsWith("not a path inside the resource folder"));
    }

    /// <summary>
    /// The first content has no PNG signature at all; the second starts like one and breaks off
    /// after four bytes.
    /// </summary>
    [Theory]
    [InlineData("not a png at all, just text")]
    [InlineData("\u0089PNG")]
    public void DamagedImageIsReportedAndLoadsAsNone(string content)
    {
        using var log = new LogCapture();
        var name = Unique("broken");
        Write("sprite/" + name + ".png", System.Text.Encoding.Latin1.GetBytes(content));

        Assert.Null(_res.LoadSprite(name));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("sprite/" + name + ": unreadable"));
        // The usual two lines for a null load come on top of the line that gives the reason.
        Assert.Equal(2, log.Lines.Count(l => l.Text == "sprite/" + name + " asset == null pls check the path"));
    }

    [Fact]
    public void SkinModelsExistExactlyWhenTheirArtDoes()
    {
        // Uses the game's own art, so the test depends on hero_07, pin_12 and the Explosion effect
        // staying there.
        _res.Storage = new FolderAssetStorage(Game.TestGame.Resources);
        // Keeps the errors of the failing loads off the console; nothing is checked in it.
        using var _ = new LogCapture();

        var hero = _res.LoadModel("hero_07");
        Assert.Equal("sprite/hero/hero_07/idle", hero.GetComponent<SpriteRenderer>().sprite);
        Assert.Contains(hero.GetComponent<Animator>().states, s => s.frames.Contains("sprite/hero/hero_07/run1"));
        // The cached model itself is returned, so a caller that changes it changes what later
        // loads get.
        Assert.Same(hero, _res.LoadModel("hero_07"));
        Assert.Equal("sprite/pin/pin_12", _res.LoadModel("pin_12").GetComponent<SpriteRenderer>().sprite);
        Assert.Null(_res.LoadModel("hero_99"));
        Assert.Null(_res.LoadModel("pin_99"));
        Assert.Null(_res.LoadModel("hat_01"));
        Assert.NotNull(_res.LoadEffectObj("Explosion"));

        // A hero skin missing one of its poses is no skin.
        _res.Storage = new FolderAssetStorage(_dir.Path);
        // Five of the six poses; dying is still missing. The null result is not remembered, so the
        // load succeeds once that file is added.
        foreach (var frame in new[] { "idle", "run0", "run1", "jump", "win" }) Png("sprite/hero/hero_20/" + frame, 128, 160);
        Assert.Null(_res.LoadModel("hero_20"));
        Png("sprite/hero/hero_20/dying", 128, 160);
        Assert.NotNull(_res.LoadModel("hero_20"));
    }

    [Fact]
    public void InstantiateObjectPlacesTheCopyAtItsParentsOriginAndAddsAMissingComponent()
    {
        var template = new SceneObject("Item", _world);
        // Position, scale and rotation all differ from the defaults, so that their reset on the
        // copy can be seen.
        template.Transform.LocalPosition = new Vector3(5, 6, 7);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        template.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        template.AddComponent<AudioSource>();
        var parent = new SceneObject("List", _world).Transform;
        parent.Position = new Vector3(100, 0, 0);

        // The template has no Animator, so the copy gets one. The AudioSource asked for next is
        // already there and must not be added twice.
        var added = CommonFunction.InstantiateObject<Animator>(template, parent);
        var kept = CommonFunction.InstantiateObject<AudioSource>(template, null);

        Assert.NotSame(template, added.SceneObject);
        Assert.Same(parent, added.Transform.Parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (added.Transform.LocalPosition, added.Transform.LocalRotation, added.Transform.LocalScale));
        // Local zero under a parent at x 100 is world x 100.
        Assert.Equal(new Vector3(100, 0, 0), added.Transform.Position);
        // The new component goes on the copy; the template stays as it was.
        Assert.Null(template.GetComponent<Animator>());
        Assert.Single(kept.SceneObject.GetComponents<AudioSource>());
        Assert.Null(kept.Transform.Parent);
        // A null template gives null instead of an exception.
        Assert.Null(CommonFunction.InstantiateObject<Animator>(null, parent));
    }
}
