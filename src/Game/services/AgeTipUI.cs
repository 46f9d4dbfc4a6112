using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Services;

/// <summary>
/// The age-tip panel. While it is shown it is registered with the UI manager, so the level
/// underneath waits; its close button hides it again.
/// </summary>
public class AgeTipUI : Component
{

    public Button Btn_BtnClose;

    public static AgeTipUI Instance => WorldInstance<AgeTipUI>.Get(static _ => GameRoute.Current?.Obj_AgeTipUI?.GetComponent<AgeTipUI>());

    public override void Awake() => Btn_BtnClose?.onClick.AddListener(BtnEvnt_BtnClose);

    public override void OnEnable() => UIManager.Instance.ShowGameUI(this);

    public override void OnDisable() => UIManager.Instance.CloseUI(this);

    public void BtnEvnt_BtnClose()
    {
        if (GameRoute.Current is { } route) route.Obj_AgeTipUI?.SetActive(false);
        else SceneObject.SetActive(false);
    }
}
