using System.Diagnostics;
using Korvanti.Desktop.Rendering;
using Korvanti.DrawBench;
using Korvanti.Moments;

// What a drawn frame of the game costs beside a bare raylib loop drawing the same kinds of
// things, on this machine, in one window, frame for frame in turn so that whatever else the
// machine is doing weighs on both alike. For each moment of the tour and each window size it
// prints the median and 95th percentile of both (a game frame: the game's step and its
// drawing, as the window runs it), their ratio, and the bytes a game frame allocated.
// Run by hand on a display: dotnet run -c Release --project bench/Korvanti.DrawBench [-- frames [WxH [session]]]

int frames = args.Length > 0 ? int.Parse(args[0]) : 120;
(int W, int H)[] sizes = args.Length > 1 ? [Size(args[1])] : [(540, 960), (1920, 1080)];
string? only = args.Length > 2 ? args[2] : null;
string dir = Directory.CreateTempSubdirectory("korvanti-drawbench-").FullName;

Console.WriteLine($"{frames} frames of each in turn per moment; load average before: {Load()}");
Console.WriteLine($"{"moment",-14} {"window",-10} {"game med",9} {"game p95",9} {"bare med",9} {"bare p95",9} {"ratio",6} {"p95 ratio",9} {"bytes/frame",11}");
try
{
    foreach (var (w, h) in sizes)
        foreach (var session in Tour.Sessions)
            if (only == null || session.Name == only) Measure(session, w, h);
}
finally
{
    Directory.Delete(dir, recursive: true);
}
Console.WriteLine($"load average after: {Load()}");

void Measure(Session session, int w, int h)
{
    using var host = session.Open(w, h, dir) ?? throw new InvalidOperationException("no window could be opened here");
    // What a picture costs: a still moment is drawn every frame here, as the game would not.
    host.DrawEveryFrame = true;
    using var bare = new BareFrame(Path.Combine(FontLibrary.DefaultFolder, Korvanti.Game.Fonts.Main.File));
    var game = new double[frames];
    var yardstick = new double[frames];
    foreach (var moment in session.Moments)
    {
        moment.Enter(host);
        bare.Draw();
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            moment.Frame(host);
            game[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;

            start = Stopwatch.GetTimestamp();
            bare.Draw();
            yardstick[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(game);
        Array.Sort(yardstick);
        double gm = Median(game), gp = P95(game), bm = Median(yardstick), bp = P95(yardstick);
        Console.WriteLine($"{moment.Name,-14} {$"{w}x{h}",-10} {gm,9:0.00} {gp,9:0.00} {bm,9:0.00} {bp,9:0.00} {gm / bm,6:0.0} {gp / bp,9:0.0} {bytes / (double)frames,11:0}");
    }
}

static (int, int) Size(string text)
{
    var parts = text.Split('x');
    return (int.Parse(parts[0]), int.Parse(parts[1]));
}

static double Median(double[] sorted) => sorted[sorted.Length / 2];

static double P95(double[] sorted) => sorted[(int)(sorted.Length * 0.95)];

static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";
