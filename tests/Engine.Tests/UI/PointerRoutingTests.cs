/*
 * Builds small canvases in a fresh World, feeds taps, drags and hover moves through UiInput, and
 * checks which button or handler reacts. AddButton logs a button's name on each click; handing one
 * log to several buttons shows which was clicked and in what order. Centre turns reference-pixel
 * offsets into window points, at 0.75 window pixels per unit in the 540 wide window. The bool from
 * UiInput tells whether the interface took the event. The last class checks a button instantiated
 * from another one.
 */
using System.Numerics;
using Linchpin.Engine;
using static Linchpin.Engine.Tests.UI.UiFixture;

namespace Linchpin.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void LaterSiblingAndHigherCanvasTakeTheTap()
    {
        var world = NewWorld();
        // Created before main, so the ad's win below has to come from its sorting order and not
        // from the order of the canvases.
        var ads = Ui.CreateCanvas(world, "ads", sortingOrder: 100);
        var main = Ui.CreateCanvas(world, "main");
        var (_, log) = AddButton(main.Transform, "below", new Vector2(200, 200));
        AddButton(main.Transform, "above", new Vector2(200, 200), log: log);
        var input = UiInput.For(world);

        Assert.True(input.Tap(Centre(world)));
        Assert.Equal(new[] { "above" }, log);

        AddButton(ads.Transform, "ad", new Vector2(50, 50), log: log);
        Assert.True(input.Tap(Centre(world)));
        Assert.Equal("ad", log[^1]);

        // Offset (300, 500) becomes window point (495, 105): inside the window but clear of the
        // buttons, which reach at most 100 units from the centre.
        Assert.False(input.Tap(Centre(world, 300, 500))); // nothing there: the world gets the press
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void InactiveObjectsAndObjectsUnderInactiveParentsAreIgnored()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var (_, log) = AddButton(canvas.Transform, "back", new Vector2(200, 200));
        var panel = Ui.CreateStretched("panel", canvas.Transform);
        AddButton(panel.Transform, "front", new Vector2(200, 200), log: log);
        var input = UiInput.For(world);

        // Only the parent is switched off; front itself stays active, so the first tap reaches
        // back only if the parent's state counts.
        panel.SceneObject.SetActive(false);
        input.Tap(Centre(world));
        panel.SceneObject.SetActive(true);
        input.Tap(Centre(world));
        Assert.Equal(new[] { "back", "front" }, log);
    }

    [Fact]
    public void DisabledButtonTakesThePressWithoutClicking()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var (_, log) = AddButton(canvas.Transform, "under", new Vector2(200, 200));
        var (over, _) = AddButton(canvas.Transform, "over", new Vector2(200, 200), log: log);
        over.interactable = false;
        var pressed = 0;
        over.onPointerDown.AddListener(() => pressed++);

        // The tap counts as taken although nothing is logged: the disabled button on top swallows
        // it instead of passing it to the one under it.
        Assert.True(UiInput.For(world).Tap(Centre(world)));
        Assert.Empty(log);
        Assert.Equal(0, pressed);
        Assert.Equal(SelectionState.Disabled, over.CurrentState);
        Assert.Equal(ColorBlock.Default.disabledColor, over.targetGraphic.TransitionTint);
        Assert.False(over.Click());
    }

    [Fact]
    public void FullScreenImageBlocksButAGroupThatLetsThePointerThroughDoesNot()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var (_, log) = AddButton(canvas.Transform, "button", new Vector2(200, 200));
        var dim = Ui.CreateStretched("dim", canvas.Transform);
        dim.SceneObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        var input = UiInput.For(world);

        Assert.True(input.Tap(Centre(world)));
        // Without the image this point would report false, as in the first test; the
        // half-transparent image makes it true with no handler of its own.
        Assert.True(input.Tap(Centre(world, 300, 500)));
        Assert.Empty(log);

        dim.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        input.Tap(Centre(world));
        Assert.Equal(new[] { "button" }, log);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOverTheSameButtonAndRoutesUpFromChildren()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var (left, log) = AddButton(canvas.Transform, "left", new Vector2(100, 100), new Vector2(-150, 0));
        AddButton(canvas.Transform, "right", new Vector2(100, 100), new Vector2(150, 0), log: log);
        // Neither child has a Button, so a press that lands on one must climb to the parent for
        // left to react.
        var icon = Ui.CreateElement("icon", left.Transform, new Vector2(40, 40));
        icon.SceneObject.AddComponent<Image>();
        var caption = Ui.CreateStretched("caption", left.Transform);
        caption.SceneObject.AddComponent<Text>().text = "Go";
        var input = UiInput.For(world);

        input.PointerDown(Centre(world, -150));
        input.PointerMove(Centre(world, 150));
        Assert.True(input.PointerUp(Centre(world, 150)));
        Assert.Empty(log);

        input.PointerDown(Centre(world, -150)); // lands on the icon, a child of the button
        Assert.Equal(SelectionState.Pressed, left.CurrentState);
        input.PointerMove(Centre(world, 150));
        // left spans -200 to -100, so -140 is inside it again; the detour over right does not
        // cancel the press.
        input.PointerMove(Centre(world, -140)); // back over it before letting go still clicks
        input.PointerUp(Centre(world, -140));
        Assert.Equal(new[] { "left" }, log);
        Assert.Equal(SelectionState.Highlighted, left.CurrentState);
    }

    /// <summary>
    /// Records the order of the drag callbacks. It sits on an ancestor of the pressed button, so
    /// the drag has to be routed up to it.
    /// </summary>
    sealed class DragView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnBeginDrag(PointerEvent e) => Calls.Add("begin");
        public void OnDrag(PointerEvent e) => Calls.Add("drag");
        public void OnEndDrag(PointerEvent e) => Calls.Add("end");
    }

    [Fact]
    public void DraggingAViewCancelsTheClickOfTheButtonInsideIt()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var page = Ui.CreateStretched("page", canvas.Transform);
        page.SceneObject.AddComponent<Image>();
        var view = page.SceneObject.AddComponent<DragView>();
        var (cell, log) = AddButton(page.Transform, "cell", new Vector2(200, 200));
        var input = UiInput.For(world);

        input.PointerDown(Centre(world));
        input.PointerMove(Centre(world, 5));   // under the threshold: still a tap
        // 60 units are 45 window pixels, past the threshold that the 3.75 pixels before stayed
        // under. This one move yields both begin and the first drag.
        input.PointerMove(Centre(world, 60));
        input.PointerMove(Centre(world, 80));
        // Released back on the cell, where a plain press would click, so the empty log is due to
        // the drag.
        input.PointerUp(Centre(world, 0));
        Assert.Empty(log);
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, view.Calls);
        Assert.False(cell.IsPointerDown);

        input.Tap(Centre(world));
        Assert.Equal(new[] { "cell" }, log);
    }

    [Fact]
    public void HoverEntersAndExitsTheNearestHandler()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var (button, _) = AddButton(canvas.Transform, "b", new Vector2(100, 100));
        var calls = new List<string>();
        button.onPointerEnter.AddListener(() => calls.Add("enter"));
        button.onPointerExit.AddListener(() => calls.Add("exit"));
        var input = UiInput.For(world);

        Assert.True(input.PointerMove(Centre(world)));
        // Still within the button's half width of 50, so no second enter is raised; at 300 the
        // pointer has left and exit follows.
        Assert.True(input.PointerMove(Centre(world, 10)));
        Assert.False(input.PointerMove(Centre(world, 300)));
        Assert.Equal(new[] { "enter", "exit" }, calls);
    }

    [Fact]
    public void ButtonDeactivatedDuringThePressDoesNotClick()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var (button, log) = AddButton(canvas.Transform, "b", new Vector2(100, 100));
        var input = UiInput.For(world);
        input.PointerDown(Centre(world));
        button.SceneObject.SetActive(false);
        input.PointerUp(Centre(world));
        Assert.Empty(log);
    }

    [Fact]
    public void MaskedContentIsNotHitOutsideTheMask()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var window = Ui.CreateElement("window", canvas.Transform, new Vector2(100, 100));
        window.SceneObject.AddComponent<RectMask>();
        var (_, log) = AddButton(window.Transform, "wide", new Vector2(400, 100));
        var input = UiInput.For(world);
        // The button reaches 200 units to each side but the mask only 50: 150 lies on the button
        // yet outside the window and must miss, while 40 hits. The single log entry proves both.
        input.Tap(Centre(world, 150));
        input.Tap(Centre(world, 40));
        Assert.Equal(new[] { "wide" }, log);
    }
}

public class UiTemplateTests
{
    [Fact]
    public void InstancesOfAButtonTemplateKeepLayoutButNotListeners()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var (template, log) = AddButton(canvas.Transform, "template", new Vector2(100, 100), new Vector2(-200, 0));
        // The template already carries the listener from AddButton. Were it copied, tapping the
        // copy would log template as well and the exact sequence below would fail.
        var copy = world.Instantiate(template.SceneObject, canvas.Transform).GetComponent<Button>();
        copy.GetComponent<RectTransform>().anchoredPosition = new Vector2(200, 0);
        copy.onClick.AddListener(() => log.Add("copy"));
        // The copy's reference must point to its own Image; one still aimed at the template would
        // tint the wrong button.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);

        var input = UiInput.For(world);
        input.Tap(Centre(world, 200));
        input.Tap(Centre(world, -200));
        Assert.Equal(new[] { "copy", "template" }, log);
    }
}
