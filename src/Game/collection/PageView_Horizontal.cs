using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Collection;

/// <summary>
/// Pages a horizontal scroll view: the pages are the content's active children, each one view wide.
/// A drag moves the content freely; when it ends the view snaps to the nearest page, never more than
/// one page from where the drag began. The mouse wheel and the arrow keys turn one page at a time.
/// </summary>
public class PageView_Horizontal : Component, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect rect;
    public float targetPos;
    public bool isDrag;
    public List<float> posList = new();
    public int currentPageIndex;
    public Action<int> OnPageChanged;
    public Action<int> OnMoveEnd;
    public RectTransform content;
    public bool stopMove = true;
    public float smooting = 4f;
    public float sensitivity;
    public float startTime;
    public float startDragPos;
    public int startIdx;

    /// <summary>Takes the pages under <paramref name="content"/> (again when <paramref name="needReset"/>), lays them side by side and notes where each one lies.</summary>
    public void InitStart(Transform content, bool needReset)
    {
        if (rect != null && !needReset) return;
        this.content = RectTransform.Of(content.SceneObject);
        rect = SceneObject.GetComponent<ScrollRect>() ?? SceneObject.AddComponent<ScrollRect>();
        rect.content = this.content;

        var view = RectTransform.Of(SceneObject).Size;
        var n = 0;
        foreach (var child in content.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            // Each page sits one view width further right (a layout group's work in a scene editor).
            var page = RectTransform.Of(child.SceneObject);
            page.anchorMin = page.anchorMax = new Vector2(0, 0.5f);
            page.pivot = new Vector2(0, 0.5f);
            page.sizeDelta = view;
            page.anchoredPosition = new Vector2(n * view.X, 0);
            n++;
        }
        this.content.anchorMin = this.content.anchorMax = new Vector2(0, 0.5f);
        this.content.pivot = new Vector2(0, 0.5f);
        this.content.sizeDelta = new Vector2(view.X * n, view.Y);

        posList.Clear();
        var contentWidth = view.X * n;
        for (var i = 0; i < n; i++)
            posList.Add(contentWidth > view.X ? i * view.X / (contentWidth - view.X) : 0);
    }

    public void SetPageTo(int index, bool nodelay)
    {
        if (index < 0 || index >= posList.Count) return;
        SetPageIndex(index);
        targetPos = posList[index];
        startTime = nodelay ? 1 : 0;
        stopMove = false;
    }

    public void SetPageIndex(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    public int GetCurPageIndex() => currentPageIndex;

    public int GetMaxIdx() => posList.Count - 1;

    public bool IsMoving() => isDrag || !stopMove;

    /// <summary>The view's normalized horizontal position (0 = first page, 1 = last).</summary>
    public float Position
    {
        get => rect?.horizontalNormalizedPosition ?? 0;
        private set
        {
            if (rect != null) rect.horizontalNormalizedPosition = value;
        }
    }

    public override void Update()
    {
        TurnByWheelAndKeys();
        if (posList.Count == 0 || isDrag || stopMove) return;
        startTime += World.Time.DeltaTime;
        var t = startTime * smooting;
        Position = float.Lerp(Position, targetPos, Math.Clamp(t, 0f, 1f));
        if (t >= 1)
        {
            stopMove = true;
            OnMoveEnd?.Invoke(currentPageIndex);
        }
    }

    // A desktop player turns pages with the wheel or the arrow keys as well as by dragging.
    void TurnByWheelAndKeys()
    {
        if (posList.Count < 2 || isDrag) return;
        var input = World.Input;
        var step = 0;
        if (input.GetKeyDown(Key.Right)) step++;
        if (input.GetKeyDown(Key.Left)) step--;
        if (input.ScrollDelta < 0) step++;
        else if (input.ScrollDelta > 0) step--;
        if (step == 0) return;
        var next = Math.Clamp(currentPageIndex + Math.Sign(step), 0, posList.Count - 1);
        if (next != currentPageIndex) SetPageTo(next, false);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        isDrag = true;
        startDragPos = Position;
        startIdx = currentPageIndex;
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (posList.Count == 0) return;
        var current = Position;
        var p = Math.Clamp(current + (current - startDragPos) * sensitivity, 0f, 1f);
        var k = 0;
        for (var i = 1; i < posList.Count; i++)
            if (MathF.Abs(posList[i] - p) < MathF.Abs(posList[k] - p)) k = i;
        k = Math.Clamp(k, startIdx - 1, startIdx + 1);
        k = Math.Clamp(k, 0, posList.Count - 1);
        SetPageIndex(k);
        isDrag = false;
        targetPos = posList[k];
        startTime = 0;
        stopMove = false;
    }
}
