namespace Linchpin.Engine;

/// <summary>A component that wants pointer up events from <see cref="UiInput"/>; the nearest one at or above the hit object gets them.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
