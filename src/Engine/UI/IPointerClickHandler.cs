namespace Linchpin.Engine;

/// <summary>A component that wants pointer click events from <see cref="UiInput"/>; the nearest one at or above the hit object gets them.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
