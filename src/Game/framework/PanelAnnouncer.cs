using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// Put on a panel: while it is shown it is registered with the UI manager, which pauses the
/// level underneath and refreshes the banner.
/// </summary>
public class PanelAnnouncer : Component
{
    public override void OnEnable() => UIManager.Instance.ShowGameUI(this);
    public override void OnDisable() => UIManager.Instance.CloseUI(this);
}
