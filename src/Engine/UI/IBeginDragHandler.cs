namespace Linchpin.Engine;

/// <summary>A component that wants BeginDrag events from <see cref="UiInput"/> for drags that start on it or below it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
