namespace Korvanti.Tests.Window;

/// <summary>
/// Flashes in the light of drawn frames, counted as the flash rule for players with
/// photosensitivity counts them (WCAG 2.1's general flash): a flash is a change of at least a
/// tenth of the brightest white's relative luminance and back, over at least a quarter of the
/// screen. Each frame is a grid of cells, each holding the mean relative luminance of its
/// pixels; a cell changes when its light moves that far from its last turning point.
/// </summary>
internal static class Flashes
{
    public const float Change = 0.1f;

    /// <summary>The cells of one flash may complete their change a few frames apart, as an edge crosses the grid.</summary>
    private const int Spread_Frames = 3;

    /// <summary>The frames in which a flash over at least a quarter of the screen was complete, in order.</summary>
    public static List<int> Frames(IReadOnlyList<float[]> light)
    {
        int cells = light.Count == 0 ? 0 : light[0].Length;
        var back = new List<int>[cells];
        for (int c = 0; c < cells; c++) back[c] = Backs(light, c);
        // Each cell's completed flashes, merged in frame order.
        var done = back.SelectMany((frames, cell) => frames.Select(f => (Frame: f, Cell: cell))).OrderBy(d => d.Frame).ToList();
        var flashes = new List<int>();
        var pending = new List<(int Frame, int Cell)>();
        foreach (var d in done)
        {
            // The rest of a flash just counted.
            if (flashes.Count > 0 && d.Frame < flashes[^1] + Spread_Frames) continue;
            pending.RemoveAll(p => p.Frame <= d.Frame - Spread_Frames);
            pending.Add(d);
            if (pending.Select(p => p.Cell).Distinct().Count() * 4 < cells) continue;
            flashes.Add(d.Frame);
            pending.Clear();
        }
        return flashes;
    }

    /// <summary>The most flashes in any second (<paramref name="per_second"/> frames) of the run.</summary>
    public static int Most_In_A_Second(IReadOnlyList<int> flashes, int per_second = 50)
    {
        int most = 0;
        for (int i = 0; i < flashes.Count; i++)
            most = Math.Max(most, flashes.Skip(i).TakeWhile(f => f < flashes[i] + per_second).Count());
        return most;
    }

    /// <summary>The frames in which one cell's light came back after a change: every second change, the other way.</summary>
    private static List<int> Backs(IReadOnlyList<float[]> light, int cell)
    {
        var backs = new List<int>();
        float low = light[0][cell], high = low;
        int way = 0, changes = 0;
        for (int f = 1; f < light.Count; f++)
        {
            float v = light[f][cell];
            low = Math.Min(low, v);
            high = Math.Max(high, v);
            int now = way != 1 && v - low >= Change ? 1 : way != -1 && high - v >= Change ? -1 : 0;
            if (now == 0) continue;
            way = now;
            low = high = v;
            if (++changes % 2 == 0) backs.Add(f);
        }
        return backs;
    }
}
