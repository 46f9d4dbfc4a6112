/*
 * Checks how UIManager keeps its set of showing views and when it raises eventUpdateChangeUI. The
 * manager and its event are static, so state outlives a test: each test clears it through Fresh or
 * by making a World before it counts anything. The nested panels call the manager from OnEnable
 * and OnDisable, so switching a scene object on or off is what shows or closes a view.
 */
using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Tests.Framework;

public class UIManagerTests
{
    /// <summary>A panel as the game's panels are: announces itself while active.</summary>
    sealed class Panel : Component
    {
        public override void OnEnable() => UIManager.Instance.ShowGameUI(this);
        public override void OnDisable() => UIManager.Instance.CloseUI(this);
    }

    sealed class OtherPanel : Component
    {
        public override void OnEnable() => UIManager.Instance.ShowGameUI(this);
        public override void OnDisable() => UIManager.Instance.CloseUI(this);
    }

    /// <summary>
    /// Subscribes on creation and unsubscribes on Dispose. The handler is a named method so that
    /// removal passes the same one that was added; otherwise the static event would go on calling a
    /// finished test's counter.
    /// </summary>
    sealed class EventCount : IDisposable
    {
        public int Raised;
        public EventCount() => UIManager.eventUpdateChangeUI += OnRaise;
        void OnRaise() => Raised++;
        public void Dispose() => UIManager.eventUpdateChangeUI -= OnRaise;
    }

    static UIManager Fresh()
    {
        UIManager.Reset();
        return UIManager.Instance;
    }

    [Fact]
    public void ShowTwiceThenCloseOnceCountsOneEntryAndRaisesOnEveryShow()
    {
        var ui = Fresh();
        using var events = new EventCount();

        var counts = new List<int>();
        ui.ShowGameUI("A"); counts.Add(ui.ShowingViewCount);
        // Showing "A" again keeps one entry but still raises the event, so a single close empties
        // the set. Closing raises nothing, which is why Raised stays at 2.
        ui.ShowGameUI("A"); counts.Add(ui.ShowingViewCount);
        ui.CloseUI("A"); counts.Add(ui.ShowingViewCount);

        Assert.Equal(new[] { 1, 1, 0 }, counts);
        Assert.Equal(2, events.Raised);

        ui.CloseUI("never shown");
        Assert.Equal(0, ui.ShowingViewCount);
        Assert.Equal(2, events.Raised);
    }

    [Fact]
    public void PanelsCountWhileActiveAndShareAnEntryOnlyWithTheSameNameAndClass()
    {
        var world = new World();
        var ui = Fresh();
        // Subscribed after the World is made, because a new World drops the manager's listeners.
        using var events = new EventCount();

        var shop = new SceneObject("Shop", world);
        // Switched off before the component is added, so OnEnable does not run yet and the count
        // is still 0 below.
        shop.SetActive(false);
        shop.AddComponent<Panel>();
        var twin = new SceneObject("Shop", world);   // same name, same class
        twin.SetActive(false);
        twin.AddComponent<Panel>();
        var other = new SceneObject("Shop", world);  // same name, another class
        other.SetActive(false);
        other.AddComponent<OtherPanel>();
        Assert.Equal(0, ui.ShowingViewCount);

        shop.SetActive(true);
        twin.SetActive(true);
        other.SetActive(true);
        Assert.Equal(2, ui.ShowingViewCount);
        Assert.Equal(3, events.Raised);

        // The first Shop panel is still active, yet its entry goes too: an entry does not count
        // how many panels share it.
        twin.SetActive(false); // withdraws the shared entry
        Assert.Equal(new[] { UIManager.IdentityOf(other.GetComponent<OtherPanel>()) }, ui.ShowingViews);

        other.SetActive(false);
        Assert.Equal(0, ui.ShowingViewCount);
    }

    [Fact]
    public void ANewGameWorldStartsWithNoPanelsAndNoListeners()
    {
        new World();
        var events = new EventCount();
        UIManager.Instance.ShowGameUI("left over");

        new World();
        UIManager.Instance.ShowGameUI("fresh");
        Assert.Equal(new[] { "fresh" }, UIManager.Instance.ShowingViews);
        // Only "left over" was counted; the second World had already dropped this listener.
        Assert.Equal(1, events.Raised);
    }

    [Fact]
    public void InitializeTakesTheCameraUnderCanvasAndLeavesItUnsetWithout()
    {
        var world = new World();
        var ui = Fresh();
        ui.Initialize();
        Assert.Null(ui.UICamera);

        var canvas = new SceneObject("Canvas", world);
        var cameraObject = new SceneObject("UICamera", world);
        cameraObject.Transform.SetParent(canvas.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        // Initialize looks for the camera when it is called, so it has to run again once one
        // exists under the Canvas.
        ui.Initialize();
        Assert.Same(camera, ui.UICamera);
    }
}
