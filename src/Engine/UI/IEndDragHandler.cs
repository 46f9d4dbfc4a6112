namespace Linchpin.Engine;

/// <summary>A component that wants EndDrag events from <see cref="UiInput"/> for drags that start on it or below it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
