using Microsoft.Xna.Framework;

namespace Linchpin.Desktop;

/// <summary>
/// The parts of the window that differ between two pictures, from their pieces in draw order: the
/// old and new box of every piece that changed, and from the first place where the two lists stop
/// naming the same pieces (one came, went or moved in the order) the boxes of all the pieces after
/// it, in both. Drawing everything again inside those parts, over the old picture, gives the new one.
/// </summary>
public static class FrameRegion
{
    /// <summary>At most this many parts are drawn apart; more are joined.</summary>
    public const int MostParts = 4;

    /// <summary>Adds to <paramref name="boxes"/> the box of every piece that differs.</summary>
    public static void Changed(IReadOnlyList<DrawnPiece> before, IReadOnlyList<DrawnPiece> now, List<Rectangle> boxes)
    {
        var shared = Math.Min(before.Count, now.Count);
        var i = 0;
        for (; i < shared; i++)
        {
            var a = before[i];
            var b = now[i];
            if (!ReferenceEquals(a.Owner, b.Owner) || a.Piece != b.Piece) break;
            if (a.Print == b.Print && a.Box == b.Box) continue;
            Add(boxes, a.Box);
            Add(boxes, b.Box);
        }
        for (var j = i; j < before.Count; j++) Add(boxes, before[j].Box);
        for (var j = i; j < now.Count; j++) Add(boxes, now[j].Box);
    }

    /// <summary>
    /// Joins the boxes, clipped to the window, into at most <see cref="MostParts"/> parts: boxes that
    /// touch become one, and while there are too many, the two whose join adds the least.
    /// </summary>
    public static void Join(List<Rectangle> boxes, int width, int height)
    {
        var window = new Rectangle(0, 0, width, height);
        for (var i = boxes.Count - 1; i >= 0; i--)
        {
            boxes[i] = Rectangle.Intersect(boxes[i], window);
            if (boxes[i].IsEmpty) boxes.RemoveAt(i);
        }
        var joined = true;
        while (joined)
        {
            joined = false;
            for (var i = 0; i < boxes.Count && !joined; i++)
                for (var j = i + 1; j < boxes.Count && !joined; j++)
                {
                    if (!Touch(boxes[i], boxes[j])) continue;
                    JoinPair(boxes, i, j);
                    joined = true;
                }
        }
        while (boxes.Count > MostParts)
        {
            int bestI = 0, bestJ = 1;
            var best = long.MaxValue;
            for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var added = Area(Rectangle.Union(boxes[i], boxes[j])) - Area(boxes[i]) - Area(boxes[j]);
                    if (added < best) (best, bestI, bestJ) = (added, i, j);
                }
            JoinPair(boxes, bestI, bestJ);
            // A join can reach over a third box.
            Join(boxes, width, height);
        }
    }

    /// <summary>Pixels inside the parts (they do not overlap once joined).</summary>
    public static long Area(List<Rectangle> boxes)
    {
        long sum = 0;
        foreach (var b in boxes) sum += Area(b);
        return sum;
    }

    static long Area(Rectangle r) => (long)r.Width * r.Height;

    static bool Touch(Rectangle a, Rectangle b) => a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;

    static void JoinPair(List<Rectangle> boxes, int i, int j)
    {
        boxes[i] = Rectangle.Union(boxes[i], boxes[j]);
        boxes.RemoveAt(j);
    }

    static void Add(List<Rectangle> boxes, Rectangle box)
    {
        if (!box.IsEmpty) boxes.Add(box);
    }
}
