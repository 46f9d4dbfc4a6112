namespace Linchpin.Engine;

/// <summary>A component that wants pointer down events from <see cref="UiInput"/>; the nearest one at or above the hit object gets them.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
