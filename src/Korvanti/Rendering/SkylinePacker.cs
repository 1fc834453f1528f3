namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Hands out rectangles of a picture, each put as low as it can go on the skyline of those
/// given before (the lowest top wins, then the leftmost), so that small rectangles fill the
/// room beside a tall one; room is given back only all at once.
/// </summary>
internal sealed class SkylinePacker
{
    /// <summary>The skyline from left to right: each step starts at X, runs W wide, and is filled up to Y.</summary>
    private readonly List<(int X, int Y, int W)> steps = new();
    private int width, height;

    public void Reset(int width, int height)
    {
        this.width = width;
        this.height = height;
        steps.Clear();
        steps.Add((0, 0, width));
    }

    /// <summary>The top-left corner of a free <paramref name="w"/> by <paramref name="h"/> rectangle; false when none is left.</summary>
    public bool TryTake(int w, int h, out int atX, out int atY)
    {
        (atX, atY) = (0, 0);
        int best = -1, bestY = int.MaxValue;
        for (int i = 0; i < steps.Count; i++)
        {
            int y = Floor(i, w);
            if (y >= 0 && y + h <= height && y < bestY) (best, bestY) = (i, y);
        }
        if (best < 0) return false;
        (atX, atY) = (steps[best].X, bestY);
        Raise(best, w, bestY + h);
        return true;
    }

    /// <summary>How high the skyline stands under a rectangle <paramref name="w"/> wide from step <paramref name="i"/> on; -1 when it runs past the right edge.</summary>
    private int Floor(int i, int w)
    {
        if (steps[i].X + w > width) return -1;
        int y = 0;
        for (int end = steps[i].X + w; i < steps.Count && steps[i].X < end; i++) y = Math.Max(y, steps[i].Y);
        return y;
    }

    /// <summary>Fills the skyline up to <paramref name="top"/> over <paramref name="w"/> from step <paramref name="i"/>'s start.</summary>
    private void Raise(int i, int w, int top)
    {
        int x = steps[i].X, end = x + w;
        // The steps the rectangle covers whole go; one it covers in part keeps what sticks out.
        while (i < steps.Count && steps[i].X + steps[i].W <= end) steps.RemoveAt(i);
        if (i < steps.Count && steps[i].X < end) steps[i] = (end, steps[i].Y, steps[i].X + steps[i].W - end);
        steps.Insert(i, (x, top, w));
        // Neighbours of one height are one step.
        if (i + 1 < steps.Count && steps[i + 1].Y == top) Merge(i);
        if (i > 0 && steps[i - 1].Y == top) Merge(i - 1);
    }

    private void Merge(int i)
    {
        steps[i] = (steps[i].X, steps[i].Y, steps[i].W + steps[i + 1].W);
        steps.RemoveAt(i + 1);
    }
}
