using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>Stone cells as few boxes: runs along each row, and runs of the same span in the rows above joined to them.</summary>
public static class StoneBoxes
{
    /// <summary>Boxes in cells (x, y of the lower left cell, width, height), lowest row first.</summary>
    public static List<(int x, int y, int w, int h)> Of(IReadOnlyList<int> cells)
    {
        var set = new HashSet<int>(cells);
        var sorted = set.OrderBy(c => c).ToList();
        var runs = new List<(int x, int y, int w)>();
        for (var i = 0; i < sorted.Count;)
        {
            var start = sorted[i];
            var j = i + 1;
            while (j < sorted.Count && sorted[j] == sorted[j - 1] + 1 && sorted[j] % LiquidGrid.Width != 0) j++;
            runs.Add((start % LiquidGrid.Width, start / LiquidGrid.Width, j - i));
            i = j;
        }
        var open = new Dictionary<(int x, int w), int>();   // span -> index of the box it extends
        var boxes = new List<(int x, int y, int w, int h)>();
        foreach (var (x, y, w) in runs)
        {
            if (open.TryGetValue((x, w), out var bi) && boxes[bi].y + boxes[bi].h == y)
            {
                var b = boxes[bi];
                boxes[bi] = (b.x, b.y, b.w, b.h + 1);
                continue;
            }
            open[(x, w)] = boxes.Count;
            boxes.Add((x, y, w, 1));
        }
        return boxes;
    }
}
