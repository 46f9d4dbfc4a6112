using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Services;

/// <summary>
/// The age-tip panel. While it is shown it is registered with the UI manager, so the level
/// underneath waits; its close button hides it again.
/// </summary>
public class AgeTipUI : Component
{
    [ThreadStatic] static AgeTipUI m_Instance;

    public Button Btn_BtnClose;

    public static AgeTipUI Instance
    {
        get
        {
            if (m_Instance == null || m_Instance.IsDestroyed || m_Instance.World != World.Current)
                m_Instance = GameManager.HasInstance ? GameManager.Instance.Obj_AgeTipUI?.GetComponent<AgeTipUI>() : null;
            return m_Instance;
        }
    }

    public override void Awake() => Btn_BtnClose?.onClick.AddListener(BtnEvnt_BtnClose);

    public override void OnEnable() => UIManager.Instance.ShowGameUI(this);

    public override void OnDisable() => UIManager.Instance.CloseUI(this);

    public void BtnEvnt_BtnClose()
    {
        if (GameManager.HasInstance) GameManager.Instance.Obj_AgeTipUI?.SetActive(false);
        else SceneObject.SetActive(false);
    }
}
