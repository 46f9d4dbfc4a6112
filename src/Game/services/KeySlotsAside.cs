using Linchpin.Engine;

namespace Linchpin.Game.Services;

/// <summary>
/// On a panel that dims the level: the key slots of the counter layer (drawn over every panel) are
/// put away while it is up, so they do not stand out undimmed over it, and come back when it closes.
/// </summary>
public class KeySlotsAside : Component
{
    bool _hidden;

    public override void OnEnable()
    {
        var keys = ResourceUI.HasInstance ? ResourceUI.Instance.Obj_keyRoot : null;
        _hidden = keys != null && keys.ActiveSelf;
        if (_hidden) keys.SetActive(false);
    }

    public override void OnDisable()
    {
        if (_hidden && ResourceUI.HasInstance) ResourceUI.Instance.ChangKeyRootState(true);
        _hidden = false;
    }
}
