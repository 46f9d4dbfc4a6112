namespace Linchpin.Engine;

/// <summary>A component that wants Drag events from <see cref="UiInput"/> for drags that start on it or below it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
