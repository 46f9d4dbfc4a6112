/*
 * Checks how ConfigManager answers lookups over the shop, box and text tables, how it records a
 * skin as won, and what it does when a table cannot be read. Each test makes its own ConfigFolders
 * and takes a manager from it, so saved skins and damaged files stay within that test.
 */
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Data;

public class ConfigManagerTests
{
    [Fact]
    public void ShopRowsAreChosenByHowTheyAreObtained()
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();

        // The filter is how a row is obtained, not its tab, so hero and pin ids come back
        // together.
        Assert.Equal(new uint[] { 1003, 2004 }, manager.GetShopDataByType(2).Select(d => d.ID));
        Assert.Equal(new uint[] { 1001, 1002, 2001 }, manager.GetShopDataByType((int)BuyType.Coin).Select(d => d.ID));
        // Passing true keeps only rows not yet owned, which drops 1001 and 2001.
        Assert.Equal(new uint[] { 1002 }, manager.GetShopDataByType(1, true).Select(d => d.ID));
        Assert.Empty(manager.GetShopDataByType(-1));
        // Each call returns a new list, so changing one result cannot disturb another.
        Assert.NotSame(manager.GetShopDataByType(5), manager.GetShopDataByType(5));
    }

    [Fact]
    public void WinningEveryBoxSkinEmptiesTheUnownedList()
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();

        foreach (var skin in manager.GetShopDataByType(5, true)) manager.SaveShopConfig(skin.ID);

        Assert.Empty(manager.GetShopDataByType(5, true));
        // Saving marks rows as owned without removing them, so the full list still has both.
        Assert.Equal(new uint[] { 2002, 2003 }, manager.GetShopDataByType(5).Select(d => d.ID));
    }

    [Fact]
    public void BoxRowsByType()
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();

        Assert.Equal(new[] { 50, 80 }, manager.GetBoxDataByType(3).Select(b => b.Num));
        Assert.Empty(manager.GetBoxDataByType(4));
    }

    /// <summary>
    /// German gets the English wording here, and an unknown number gives empty text instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(1u, EAppLanguage.Chinese, "关卡 ")]
    [InlineData(1u, EAppLanguage.English, "Level ")]
    [InlineData(14u, EAppLanguage.DE, "Not enough coins")]
    [InlineData(13u, EAppLanguage.English, "")]
    [InlineData(999u, EAppLanguage.Chinese, "")]
    public void TextsByNumberAndLanguage(uint id, EAppLanguage language, string expected)
    {
        using var folders = new ConfigFolders();
        Assert.Equal(expected, folders.Manager().GetConstString(id, language));
    }

    [Fact]
    public void DamagedShippedTableIsLoggedAndTheOthersStillLoad()
    {
        using var folders = new ConfigFolders();
        // The damage must be done before the manager is made, as that is when the tables load.
        File.WriteAllBytes(Path.Combine(folders.Resources, "Config", "BoxData.bytes"), new byte[] { 0, 1, 2 });
        using var log = new LogCapture();

        var manager = folders.Manager();

        Assert.Null(manager.BoxData);
        // A table that failed to load stays null, and lookups in it give an empty list.
        Assert.Empty(manager.GetBoxDataByType(1));
        Assert.Equal("关卡 ", manager.GetConstString(1, EAppLanguage.Chinese));
        Assert.NotNull(manager.ShopData);
        Assert.True(log.Any(Linchpin.Engine.LogLevel.Error, "box table not loaded", folders.Resources));
    }
}
