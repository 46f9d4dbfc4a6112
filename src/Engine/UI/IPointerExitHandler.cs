namespace Linchpin.Engine;

/// <summary>A component that wants pointer exit events from <see cref="UiInput"/>; the nearest one at or above the hit object gets them.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
