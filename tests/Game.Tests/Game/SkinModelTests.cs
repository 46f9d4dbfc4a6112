/*
 * Checks that equipped skin ids turn into models when a level starts. The tests boot a small
 * level, set PlayerSkinId or PinSkinId on the manager, call NextLevel and compare the sprites
 * found in the world. HeroSprite and PinModels look the objects up afresh on each call, so they
 * can be used on both sides of the level change.
 */
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Tests.Data;

namespace Linchpin.Game.Tests.Game;

/// <summary>
/// Child 0 of the hero and child 1 of a pin hold the models, so the lookups here depend on the
/// order of children.
/// </summary>
public class SkinModelTests
{
    static string HeroSprite(World world) =>
        world.FindWithTag("Player").Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>().sprite;

    /// <summary>
    /// The local position is returned with the sprite so that a swapped model can be shown to sit
    /// where the old one did.
    /// </summary>
    static List<(string Sprite, Vector3 Local)> PinModels(World world) =>
        world.FindAllWithTag("Pin").Where(p => p.Name.Contains("Pin"))
            .Select(p => p.Transform.GetChild(1))
            .Select(m => (m.SceneObject.GetComponent<SpriteRenderer>().sprite, m.LocalPosition)).ToList();

    [Fact]
    public void EquippedSkinsReplaceTheHeroAndPinModelsAtTheNextLevelStart()
    {
        var boot = TestGame.Boot(2, level: _ => TwoPinLevel());
        var world = boot.World;
        var gm = boot.Manager;
        Assert.Equal("sprite/hero/hero_01/idle", HeroSprite(world));
        var before = PinModels(world);
        Assert.Equal(2, before.Count);
        Assert.All(before, p => Assert.Equal("sprite/pin/pin_01", p.Sprite));
        var heroChildren = world.FindWithTag("Player").Transform.ChildCount;

        gm.PlayerSkinId = 1005;
        gm.PinSkinId = 2003;
        gm.NextLevel();

        var hero = world.FindWithTag("Player");
        Assert.Equal("sprite/hero/hero_05/idle", HeroSprite(world));
        // An equal child count means the new model took the old one's place and was not added
        // beside it.
        Assert.Equal(heroChildren, hero.Transform.ChildCount);
        // The controller must point at the new model's animator; a reference to the replaced one
        // would leave the visible hero without animation.
        Assert.Same(hero.Transform.GetChild(0).SceneObject.GetComponent<Animator>(), hero.GetComponent<PlayerController>().animator);
        var after = PinModels(world);
        Assert.All(after, p => Assert.Equal("sprite/pin/pin_03", p.Sprite));
        Assert.Equal(before.Select(p => p.Local), after.Select(p => p.Local));
    }

    [Fact]
    public void SkinMissingFromTheShopTableLeavesTheModelAsItIs()
    {
        var boot = TestGame.Boot(1);
        using var log = new LogCapture();
        // An id with no shop row is logged as an error, and the level still starts with the
        // default hero.
        boot.Manager.PlayerSkinId = 1999;
        boot.Manager.NextLevel();
        Assert.Equal("sprite/hero/hero_01/idle", HeroSprite(boot.World));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "skin 1999 is not in the shop table");
    }

    /// <summary>
    /// Adds a second pin to the gate level, so that the swap is checked on more than one pin.
    /// </summary>
    static Linchpin.Game.Levels.LevelFile TwoPinLevel()
    {
        var f = TestGame.GateLevel(key: false);
        f.Objects.Add(new Linchpin.Game.Levels.LevelObject { Type = "Pin", Id = "shelf", Pos = new[] { 3f, -4f }, Size = new[] { 3f } });
        return f;
    }
}
