using System.Globalization;
using System.Text;
using Korvanti.Desktop;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;

namespace Korvanti.WindowDriver;

/// <summary>
/// The light of every frame the window draws, read back from the drawn picture before it is
/// shown: the mean relative luminance (WCAG's, of linear sRGB) of each cell of a grid over the
/// window (from every other pixel each way), how far the whole view stands turned (the camera
/// and the canvases), and what the game was doing then, one line a frame. Measured here, in the
/// window's own process, because reading whole frames back to the test would be too slow for a
/// minute of play.
/// </summary>
internal sealed class Frame_Light
{
    /// <summary>The grid's cells across and down.</summary>
    public const int Cells = 16;

    private static readonly float[] Linear = Enumerable.Range(0, 256).Select(v =>
    {
        double c = v / 255.0;
        return (float)(c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4));
    }).ToArray();

    private readonly StringBuilder lines = new();
    private readonly double[] sums = new double[Cells * Cells];
    private readonly int[] counts = new int[Cells * Cells];

    /// <summary>
    /// Runs <paramref name="frames"/> game frames, each of them drawn, and writes their light to
    /// <paramref name="path"/>, each line ending with what <paramref name="moment"/> said of the frame.
    /// </summary>
    public static void Measure(WindowHost host, int frames, string path, Func<string> moment)
    {
        var light = new Frame_Light();
        bool every = host.DrawEveryFrame;
        host.DrawEveryFrame = true;
        host.FrameDrawn = () => light.Add(Screenshot.Rgba(), host.App.Scene, moment());
        try
        {
            host.Step(frames);
        }
        finally
        {
            host.FrameDrawn = null;
            host.DrawEveryFrame = every;
        }
        File.WriteAllText(path, light.lines.ToString());
    }

    /// <summary>One frame: its cells' luminance, row by row from the top, the view's turn in degrees, then the moment.</summary>
    private void Add((byte[] Rgba, int Width, int Height) frame, Scene scene, string moment)
    {
        Array.Clear(sums);
        Array.Clear(counts);
        var (rgba, w, h) = frame;
        for (int y = 0; y < h; y += 2)
        {
            int row = y * Cells / h * Cells, at = y * w * 4;
            for (int x = 0; x < w; x += 2, at += 8)
            {
                int cell = row + x * Cells / w;
                sums[cell] += 0.2126f * Linear[rgba[at]] + 0.7152f * Linear[rgba[at + 1]] + 0.0722f * Linear[rgba[at + 2]];
                counts[cell]++;
            }
        }
        for (int i = 0; i < sums.Length; i++)
            lines.Append((sums[i] / Math.Max(1, counts[i])).ToString("0.000000", CultureInfo.InvariantCulture)).Append(' ');
        lines.Append(View_Turn(scene).ToString("0.###", CultureInfo.InvariantCulture)).Append(' ').Append(moment).Append('\n');
    }

    /// <summary>The largest turn, in degrees either way, of the camera and of every canvas.</summary>
    private static float View_Turn(Scene scene)
    {
        float turn = scene.MainCamera is { } camera ? Turn(camera.Owner) : 0;
        foreach (var root in scene.Roots)
            if (root.GetComponent<Canvas>() != null) turn = MathF.Max(turn, Turn(root));
        return turn;
    }

    private static float Turn(SceneObject o)
    {
        var m = o.LocalToWorld;
        return MathF.Abs(MathF.Atan2(m.M12, m.M11) * 180 / MathF.PI);
    }
}
