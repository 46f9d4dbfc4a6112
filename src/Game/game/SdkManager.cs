using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;

namespace Linchpin.Game;

/// <summary>Keeps the recent random levels so that the same ones do not come back too soon.</summary>
public class SdkManager : Component
{

    public const int RecentCapacity = 7;

    public Queue<int> recentLevel = new();
    public int resultLevel;
    public bool isReStar;

    public static SdkManager instance => WorldInstance<SdkManager>.Get(static world =>
    {
        var obj = world.Find("SdkManager") ?? new SceneObject("SdkManager", world);
        return obj.GetComponent<SdkManager>() ?? obj.AddComponent<SdkManager>();
    });

    public override void Awake()
    {
        if (WorldInstance<SdkManager>.Kept == null) WorldInstance<SdkManager>.Keep(this, World);
        SceneObject.KeepAcrossLoads = true;
        var count = LevelCount;
        if (PlayerData.Instance.GetCurLevel() < count)
            for (var i = Math.Max(0, count - 6); i < count; i++) recentLevel.Enqueue(i);
    }

    int LevelCount => GameManager.HasInstance ? GameManager.Instance.LevelList.Count : 0;

    /// <summary>
    /// A level index from 1 to Count − 1 that is not among the recent ones. When every index is
    /// recent (a short level list), the oldest recent entries are forgotten until one is free, so
    /// the draw always ends.
    /// </summary>
    public int GetRandom()
    {
        var count = LevelCount;
        var s = PlayerData.Instance.GetLevelScene();
        if (!recentLevel.Contains(s))
        {
            if (recentLevel.Count >= RecentCapacity) recentLevel.Dequeue();
            recentLevel.Enqueue(s);
        }
        if (count <= 1) return resultLevel = 0;
        while (!HasFreeIndex(count)) recentLevel.Dequeue();
        do
        {
            resultLevel = World.Random.Range(1, count);
        } while (recentLevel.Contains(resultLevel));
        return resultLevel;
    }

    bool HasFreeIndex(int count)
    {
        for (var i = 1; i < count; i++)
            if (!recentLevel.Contains(i)) return true;
        return false;
    }
}
