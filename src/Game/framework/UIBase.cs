using Linchpin.Engine;
using Linchpin.Game.Data;

namespace Linchpin.Game.Framework;

/// <summary>
/// Base of code-driven panels: fixed entry points that run overridable hooks, and an observer of the
/// message center that asks for no messages unless told otherwise.
/// </summary>
public class UIBase : IObserver
{
    public const string NAME = "UIBase";

    public void InitializeUI(SceneObject uiRoot) => OnInitialize(uiRoot);

    public void ShowUI(object[] paras)
    {
        DoShowAnimation();
        OnShow(paras);
    }

    public void CloseUI(Action callback)
    {
        OnClose();
        DoCloseAnimation(callback);
    }

    public void DestoryUI() => OnDestory();

    public void ChangeLanguage(EAppLanguage language) => OnChangeLanguage(language);

    public virtual void DoShowAnimation() { }
    public virtual void DoCloseAnimation(Action callback) => callback?.Invoke();
    public virtual void OnInitialize(SceneObject uiRoot) { }
    public virtual void OnShow(object[] paras) { }
    public virtual void OnClose() { }
    public virtual void OnDestory() { }
    public virtual void OnChangeLanguage(EAppLanguage language) { }
    public virtual void OnRegister() { }
    public virtual void OnRemove() { }
    public virtual List<uint> NotificationRegister() => null;
    public virtual void NotificationHandle(uint msgID, object[] content) { }
}
