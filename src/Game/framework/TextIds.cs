/*
 * Names the keys with which code asks for a text: UiLanguage.Text passes the number and the
 * current language to CommonFunction.GetConstString, so Skip asks for text 3 in whichever language
 * is shown. A number must match its entry in the text table, so changing one here alone makes
 * callers ask for a different entry. As constants they are copied into calling code when it is
 * compiled, so assemblies using them must be rebuilt after a change.
 */
namespace Linchpin.Game.Framework;

/// <summary>Numbers in the text table of the texts the code shows itself (labels carry theirs in <see cref="ConstStringTools"/>).</summary>
public static class TextIds
{
    public const uint LevelTitle = 1;
    public const uint NotEnoughTreasure = 42;
    public const uint VideoOffer = 6;
    public const uint Skip = 3;
    public const uint NotEnoughCoins = 14;
    public const uint AgeTip = 29;
    public const uint MoreGames = 28;
    public const uint Back = 30;
    public const uint Close = 32;
    public const uint Paused = 100;
    public const uint PausedHint = 101;
    public const uint Vibration = 102;
    public const uint UserCentre = 103;
    public const uint Privacy = 104;
    public const uint Language = 105;
    public const uint Chinese = 106;
    public const uint English = 107;
    public const uint AgeTipText = 108;
    public const uint ShopCoinTip = 109;
    public const uint ShopBoxTip = 110;
    public const uint VideoNotReady = 111;
    public const uint LuckyPack = 112;
    public const uint SurpriseSkin = 113;
    public const uint SaveFailed = 114;
    public const uint VideoFailed = 115;
    /// <summary>
    /// Stands outside the numeric order, between 115 and 120, so check the whole list for a clash
    /// before giving a new text its number.
    /// </summary>
    public const uint Sound = 10;
    public const uint AdRewardIn = 120;
    public const uint AdRewardReady = 121;
    public const uint AdCloseIn = 122;
    public const uint Ad = 123;
    public const uint AdRewardWords = 124;
    public const uint AdWords = 125;
    public const uint ExitTitle = 126;
    public const uint ExitQuestion = 127;
    public const uint UserCentreWords = 128;
    public const uint StoreTitle = 129;
    public const uint StoreWords = 130;
    public const uint PrivacyWords = 131;
    public const uint MoreGamesWords = 132;
    public const uint Rated = 133;
    public const uint Quit = 134;
    public const uint Cancel = 135;
    public const uint Banner = 136;
}
