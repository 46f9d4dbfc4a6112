using Linchpin.Engine;

namespace Linchpin.Game.Services;

/// <summary>The age-tip button: opens the panel with the game's age-suitability notice.</summary>
public class AgeTip : Component
{
    public void OnClick_AgeTip()
    {
        GameRoute.Current?.Obj_AgeTipUI?.SetActive(true);
    }
}
