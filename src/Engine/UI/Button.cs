namespace Linchpin.Engine;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it (a tap), while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public virtual void OnPointerClick(PointerEvent e) => Click();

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
