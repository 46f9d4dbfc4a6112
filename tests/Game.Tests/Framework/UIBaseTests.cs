/*
 * Checks the hooks that UIBase's entry points call and their order, using a panel that journals
 * each hook, then the behaviour of a plain UIBase with nothing overridden.
 */
using Linchpin.Game.Data;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Framework;

public class UIBaseTests
{
    sealed class Journaled : UIBase
    {
        public readonly List<string> Calls = new();
        public override void DoShowAnimation() => Calls.Add("showAnim");
        public override void OnShow(object[] paras) => Calls.Add("show:" + paras.Length);
        public override void OnClose() => Calls.Add("close");
        /// <summary>
        /// The base method is what runs the callback, so "closeAnim" is written before "callback".
        /// An override that neither calls the base nor runs the callback would leave the caller
        /// waiting.
        /// </summary>
        public override void DoCloseAnimation(Action callback) { Calls.Add("closeAnim"); base.DoCloseAnimation(callback); }
        public override void OnInitialize(Engine.SceneObject uiRoot) => Calls.Add("init");
        public override void OnDestory() => Calls.Add("destroy");
        public override void OnChangeLanguage(EAppLanguage language) => Calls.Add("lang:" + language);
    }

    [Fact]
    public void EntryPointsRunTheirHooksInOrder()
    {
        var panel = new Journaled();
        panel.InitializeUI(null);
        panel.ShowUI(new object[] { 1, 2 });
        panel.CloseUI(() => panel.Calls.Add("callback"));
        panel.ChangeLanguage(EAppLanguage.English);
        panel.DestoryUI();

        Assert.Equal(new[] { "init", "showAnim", "show:2", "close", "closeAnim", "callback", "lang:English", "destroy" }, panel.Calls);
    }

    /// <summary>
    /// Without an override the callback runs before CloseUI returns, and a null callback is
    /// accepted. A plain panel also lists no message ids, so registering it leaves the hub's map
    /// empty.
    /// </summary>
    [Fact]
    public void BasePanelClosesAtOnceAndAsksTheHubForNothing()
    {
        var panel = new UIBase();
        var called = false;
        panel.CloseUI(() => called = true);
        Assert.True(called);
        panel.CloseUI(null);

        MessageCenter.Reset();
        MessageCenter.Instance.RegisterObserver(panel);
        Assert.Empty(MessageCenter.Instance.RegisteredIds);
    }
}
