using System.Globalization;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Services;

namespace Linchpin.Tools.Drills;

/// <summary>
/// The write-point drill's scenario, run in a process of its own (the drill's preload library kills
/// it): the game headless on the folder, in fixed frames, through the whole loop by autoplay for a
/// number of levels, with a return from the store page's rating and a coin video on the way. Fixed frames and a fixed
/// seed make each run the same, so the k-th write is the same moment in every run. With a trace
/// file, the player's state (<see cref="Snapshot"/>) is written after every frame that changed it.
/// </summary>
public static class WritePointPlay
{
    const int RatingFrame = 90;
    const int CoinVideoFrame = 150;
    const int FramesPerLevel = 120 * 60;

    public static int Run(string folder, string resources, int levels, string trace)
    {
        using var game = HeadlessGame.Start(folder, resources);
        if (!game.Running)
        {
            Console.Error.WriteLine("writepoint-play: the game did not start: " + game.StopLine);
            return 1;
        }
        using var states = trace == null ? null : new StreamWriter(trace);
        string last = null;
        void Record()
        {
            if (states == null) return;
            var now = Snapshot();
            if (now == last) return;
            states.WriteLine(now);
            last = now;
        }
        Record();
        var target = game.Progress + levels;
        var limit = levels * FramesPerLevel;
        var settle = -1;
        for (var frame = 0; frame < limit; frame++)
        {
            if (frame == RatingFrame)
            {
                // Back from the store page: the rating's coins.
                var rate = game.Boot.Manager.Obj_RateUI;
                rate.SetActive(true);
                rate.GetComponent<RateUI>().MarkerCallBack();
            }
            if (frame == CoinVideoFrame)
            {
                // A coin video watched to its end (the autoplayer may find the button waiting).
                Linchpin.Game.Collection.ShopUI.Instance?.Confrim();
            }
            game.Steps(1);
            Record();
            if (settle < 0 && game.Progress >= target) settle = frame + 3 * 60;
            if (settle >= 0 && frame >= settle) return 0;
        }
        Console.Error.WriteLine($"writepoint-play: {levels} levels were not played within {limit} frames (reached {game.Progress} of {target})");
        return 1;
    }

    /// <summary>What the player has, as one line: the counters, the box bar and its pending reward, the rating, the coin videos, the skins.</summary>
    public static string Snapshot()
    {
        var data = PlayerData.Instance;
        var prefs = Linchpin.Engine.World.Current.Prefs;
        var owned = ConfigManager.Instance.ShopData?.GetDataList().Where(r => r.Had == 1).Select(r => r.ID).Order() ?? Enumerable.Empty<uint>();
        return string.Join(" ",
            "coins=" + data.GetPlayerCoin().ToString(CultureInfo.InvariantCulture),
            "keys=" + data.GetKeyNum().ToString(CultureInfo.InvariantCulture),
            "level=" + data.GetCurLevel().ToString(CultureInfo.InvariantCulture),
            "bar=" + prefs.GetInt("key_boxPercen").ToString(CultureInfo.InvariantCulture),
            "pending=" + data.GetBoxItemId(),
            "rated=" + prefs.GetInt(RateUI.MarkerKey).ToString(CultureInfo.InvariantCulture),
            "videos=" + prefs.GetInt(PlayerData.key_AdCount).ToString(CultureInfo.InvariantCulture),
            "skins=" + string.Join(",", owned));
    }
}
