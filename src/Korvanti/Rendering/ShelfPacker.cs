namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Hands out rectangles of a picture row by row, left to right, each row as tall as its
/// tallest rectangle; room is given back only all at once.
/// </summary>
internal sealed class ShelfPacker
{
    private int width, height, x, y, rowHeight;

    public void Reset(int width, int height)
    {
        this.width = width;
        this.height = height;
        x = y = rowHeight = 0;
    }

    /// <summary>The top-left corner of a free <paramref name="w"/> by <paramref name="h"/> rectangle; false when none is left.</summary>
    public bool TryTake(int w, int h, out int atX, out int atY)
    {
        if (x + w > width)
        {
            x = 0;
            y += rowHeight;
            rowHeight = 0;
        }
        atX = x;
        atY = y;
        if (w > width || y + h > height) return false;
        x += w;
        rowHeight = Math.Max(rowHeight, h);
        return true;
    }
}
