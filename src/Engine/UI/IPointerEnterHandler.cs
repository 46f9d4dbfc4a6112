namespace Linchpin.Engine;

/// <summary>A component that wants pointer enter events from <see cref="UiInput"/>; the nearest one at or above the hit object gets them.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
