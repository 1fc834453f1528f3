using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// Every moment of the game, drawn in a real window by a child process, looks as it did when
/// its drawing was last changed on purpose: the pictures in Looks/ were made by the same
/// program. Drawing may get cheaper; what a player sees stays the same, up to the blur of an
/// edge. The new pictures stay in <see cref="GameWindow.Shots"/> to be looked at.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class LooksTests(VirtualScreen screen) : IClassFixture<VirtualScreen>
{
    private const int W = 540, H = 960;

    /// <summary>The most the channels of a picture may differ on average, out of 255.</summary>
    internal const double MeanTolerance = 1.0;

    /// <summary>A pixel differs when one of its channels is off by more than this, out of 255.</summary>
    internal const int PixelTolerance = 32;

    /// <summary>The share of a picture's pixels that may differ.</summary>
    internal const double ShareTolerance = 0.01;

    private static string Looks => Path.Combine(AppContext.BaseDirectory, "Window", "Looks");

    [WindowFact]
    public void Every_moment_looks_as_it_did_within_the_blur_of_an_edge()
    {
        var dir = Directory.CreateTempSubdirectory("korvanti-looks-").FullName;
        try
        {
            Compare_Moments(dir);
        }
        finally
        {
            Keep(dir);
        }
    }

    private void Compare_Moments(string dir)
    {
        // One program a session: each opens its window once.
        foreach (var session in Korvanti.Moments.Tour.Sessions)
        {
            var run = ProgramRun.Run([dir, $"{W}", $"{H}", session.Name],
                new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                ProgramRun.MomentsPath);
            Assert.True(run.ExitCode == 0, $"{session.Name}: exit {run.ExitCode}: {run.Stderr}");
        }

        var references = Directory.GetFiles(Looks, "*.png").Select(Path.GetFileName).Order().ToArray();
        var drawn = Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(references, drawn);
        var unlike = new List<string>();
        foreach (var name in references)
        {
            var (mean, share) = Difference(Png.Read(Path.Combine(Looks, name!)), Png.Read(Path.Combine(dir, name!)));
            if (mean > MeanTolerance || share > ShareTolerance)
                unlike.Add($"{name}: channels differ by {mean:0.00} on average, {share:P2} of the pixels by more than {PixelTolerance}");
        }
        Assert.True(unlike.Count == 0, string.Join("\n", unlike));
    }

    /// <summary>Keeps the pictures just drawn in place of those of the run before, and drops the folder they were drawn in.</summary>
    private static void Keep(string dir)
    {
        var kept = Path.Combine(GameWindow.Shots, "looks");
        if (Directory.Exists(kept)) Directory.Delete(kept, recursive: true);
        Directory.CreateDirectory(kept);
        foreach (var png in Directory.GetFiles(dir, "*.png")) File.Copy(png, Path.Combine(kept, Path.GetFileName(png)));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>How far apart two pictures of one size are: the mean channel difference, and the share of pixels that differ.</summary>
    internal static (double Mean, double Share) Difference(Png a, Png b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                int dr = Math.Abs(p.R - q.R), dg = Math.Abs(p.G - q.G), db = Math.Abs(p.B - q.B);
                sum += dr + dg + db;
                if (Math.Max(dr, Math.Max(dg, db)) > PixelTolerance) differing++;
            }
        double pixels = (double)a.Width * a.Height;
        return (sum / (3 * pixels), differing / pixels);
    }
}
