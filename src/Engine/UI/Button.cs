namespace Linchpin.Engine;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it (a tap), while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();
    /// <summary>The key that presses this button while it is on top (back, main, restart), or none.</summary>
    public KeyRole keyRole;

    public virtual void OnPointerClick(PointerEvent e) => Click();

    /// <summary>
    /// The button with <paramref name="role"/> that a click at its middle would reach (on the panel on
    /// top, not under it or hidden), or null.
    /// </summary>
    public static Button? Reachable(World world, KeyRole role)
    {
        if (role == KeyRole.None) return null;
        var input = UiInput.For(world);
        foreach (var button in world.FindObjectsOfType<Button>())
        {
            if (button.keyRole != role || !button.IsActiveAndEnabled || !button.IsInteractable()) continue;
            if (button.SceneObject.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.ScreenRect;
            var hit = input.Raycast(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            for (var t = hit?.Transform; t != null; t = t.Parent)
                if (t == button.Transform) return button;
        }
        return null;
    }

    /// <summary>Clicks as the pointer would: only when active, enabled and interactable.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        onClick = new UiEvent();
    }
}
