using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Collection;

/// <summary>
/// The pool of the gacha: eight coin prizes and one best prize (a box skin the player lacks, or a
/// coin amount once none is left), built afresh on every visit. The best prize stays the same from
/// visit to visit until it is won, and the first six boxes opened in a visit can only give coins.
/// </summary>
public class GachaLogic : Singleton<GachaLogic>
{
    public const int PoolSize = 9;
    /// <summary>The last three boxes of a visit are the only ones that can hold the best prize.</summary>
    public const int LateCount = 3;

    public List<BoxData> boxDatas = new();
    public List<ShopData> shopDatasByType = new();
    public BoxData bestBoxData;
    public GachaPoolItem bestItem;
    public int sumRate;
    public List<GachaPoolItem> gachaPool = new();

    /// <summary>The pool of the running game: a new world starts with no best prize.</summary>
    public static new GachaLogic Instance => WorldInstance<GachaLogic>.Get(static _ => new GachaLogic());

    static GameRandom Random => World.Current.Random;

    /// <summary>Reloads the rows the pool is built from; called each time the gacha opens.</summary>
    public void Init()
    {
        shopDatasByType.Clear();
        sumRate = 0;
        boxDatas = ConfigManager.Instance.BoxData?.GetDataList() is { } rows ? new List<BoxData>(rows) : new List<BoxData>();
        shopDatasByType = ConfigManager.Instance.GetShopDataByType((int)BuyType.Box, true);
        foreach (var row in boxDatas)
        {
            if (row.Type == 1) sumRate += row.Rate;
            else if (row.Type == 2) bestBoxData = row;
        }
        if (boxDatas.Count < 3 || bestBoxData == null)
            Log.Error($"the box table has {boxDatas.Count} rows and {(bestBoxData == null ? "no" : "a")} best-prize row; the gacha makes do with what there is");
    }

    /// <summary>A new pool: eight coin prizes drawn by rate, then the best prize in the last place.</summary>
    public void SetGaChaPool()
    {
        gachaPool.Clear();
        for (var i = 0; i < PoolSize - 1; i++)
        {
            var r = Random.Range(0, sumRate);
            var row = r < 100 ? 0 : r < 150 ? 1 : 2;
            gachaPool.Add(new GachaPoolItem { isCoin = true, num = CoinOfRow(row), ID = 0, isGet = false, modelImg = "" });
        }
        gachaPool.Add(GetBestItem());
    }

    public void ReSetGaChaPool() => SetGaChaPool();

    // A short table gives its last row's amount rather than failing.
    int CoinOfRow(int row) => boxDatas.Count == 0 ? 0 : boxDatas[Math.Min(row, boxDatas.Count - 1)].Num;

    /// <summary>The best prize of the pool: the current one until it is taken, then a new draw.</summary>
    public GachaPoolItem GetBestItem()
    {
        if (bestItem != null && !bestItem.isGet) return bestItem;
        if (shopDatasByType.Count == 0)
        {
            bestItem = new GachaPoolItem { isCoin = true, num = bestBoxData?.Num ?? 0, modelImg = "" };
            return bestItem;
        }
        var skin = shopDatasByType[Random.Range(0, shopDatasByType.Count)];
        bestItem = new GachaPoolItem { isCoin = false, modelId = skin.ID, modelImg = skin.Icon };
        return bestItem;
    }

    /// <summary>
    /// Draws, grants and returns the prize behind box number <paramref name="boxIndex"/> (from 1):
    /// coins from the early group while it lasts, then the late group with the best prize.
    /// </summary>
    public GachaPoolItem OpenBox(uint boxIndex)
    {
        var count = gachaPool.Count;
        if (count == 0) return null;
        var lateStart = Math.Max(0, count - LateCount);
        var earlyTaken = AllTaken(0, lateStart);
        var lateTaken = AllTaken(lateStart, count);
        int c;
        if (!earlyTaken)
        {
            do c = Random.Range(0, lateStart); while (gachaPool[c].isGet);
            gachaPool[c].isGet = true;
            PlayerData.Instance.SetPlayerCoin(gachaPool[c].num);
        }
        else if (!lateTaken)
        {
            do c = Random.Range(lateStart, count); while (gachaPool[c].isGet);
            var item = gachaPool[c];
            item.isGet = true;
            if (item.isCoin) PlayerData.Instance.SetPlayerCoin(item.num);
            else GrantSkin(item.modelId);
        }
        else c = 0;
        gachaPool[c].ID = boxIndex;
        return gachaPool[c];
    }

    void GrantSkin(uint skinId)
    {
        shopDatasByType.RemoveAll(s => s.ID == skinId);
        // Recorded with the key that opened it; the shop copy follows that commit, before the popup is drawn.
        PlayerData.Instance.GrantSkin(skinId, 0, "gacha");
        GameRoute.Current?.ShowReward(new object[] { RewardPopup.KindPin, skinId }, null);
    }

    bool AllTaken(int from, int to)
    {
        for (var i = from; i < to; i++)
            if (!gachaPool[i].isGet) return false;
        return true;
    }
}
