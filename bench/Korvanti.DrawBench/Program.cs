using System.Diagnostics;
using System.Globalization;
using Korvanti.Desktop;
using Korvanti.Desktop.Rendering;
using Korvanti.DrawBench;
using Korvanti.Moments;
using Raylib_cs;
// What a drawn frame of the game costs on this machine, held against two bare raylib loops
// drawing the same kinds of things: the shared bare-raylib tool in a plain window of its own
// (run in a child process before and after each window size, the anchor), and the same kinds
// of things drawn in the game's own window, frame for frame in turn with the game's frames so
// that whatever else the machine is doing weighs on both alike. For each moment of the tour
// and each window size it prints the size the window really has, the median and the tails of
// a game frame (the game's step and its drawing, as the window runs it), both anchors, the
// ratios, the bytes a game frame allocated, and the processor time a frame of each took on all
// the program's threads (the software driver's among them), which weighs less than the wall
// clock what other programs on a shared machine are doing. Every size gets a data folder of its own, so
// the window of one size is never remembered into the next.
// Build the anchor first, as its first comment says:
//   cp -r /work/shared/tools/bare-raylib /tmp/bare-src && dotnet build -c Release -o /tmp/bare /tmp/bare-src
// Run by hand on a display at least 3840x2160 large:
//   dotnet run -c Release --project bench/Korvanti.DrawBench [-- frames [WxH [session]]]
// The second-chance offer runs out in about 150 frames: more frames than 120 a moment lose the sponsor clip after it.
// With `-- cores [WxH]` it plays each moment in real time instead, drawn as the game draws it, and
// prints the processor cores it takes (1920x1080 unless told; see Cores.cs).
// The anchor is read from KORVANTI_BARE_RAYLIB (the built bare-raylib.dll), /tmp/bare/bare-raylib.dll unless set.

if (args.Length > 0 && args[0] == "cores")
{
    var (cw, ch) = args.Length > 1 ? Size(args[1]) : (1920, 1080);
    string scratch = Directory.CreateTempSubdirectory("korvanti-cores-").FullName;
    try
    {
        Cores.Measure(cw, ch, scratch, 10);
    }
    finally
    {
        Directory.Delete(scratch, recursive: true);
    }
    return;
}

int frames = args.Length > 0 ? int.Parse(args[0]) : 120;
(int W, int H)[] sizes = args.Length > 1 ? [Size(args[1])] : [(540, 960), (1920, 1080), (3840, 2160)];
string? only = args.Length > 2 ? args[2] : null;
string anchorDll = Environment.GetEnvironmentVariable("KORVANTI_BARE_RAYLIB") ?? "/tmp/bare/bare-raylib.dll";
if (!File.Exists(anchorDll)) throw new FileNotFoundException($"the bare-raylib anchor is not built at {anchorDll}");
string dir = Directory.CreateTempSubdirectory("korvanti-drawbench-").FullName;

Console.WriteLine($"{frames} game frames per moment, each beside a bare frame in the game's window; load average before: {Load()}");
Console.WriteLine("plain: the bare-raylib tool in a window of its own, run before and after each size (median of its medians, and of its p99s)");
Console.WriteLine($"{"moment",-14} {"window",-10} {"game med",8} {"game p95",8} {"game p99",8} {"win med",7} {"win p95",7} {"plain med",9} {"plain p99",9} {"÷plain med",10} {"÷plain p99",10} {"÷win p95",8} {"bytes/frame",11} {"game cpu",8} {"win cpu",7} {"÷win cpu",8}");
try
{
    foreach (var (w, h) in sizes)
    {
        var before = Anchor(w, h);
        var rows = new List<Row>();
        foreach (var session in Tour.Sessions)
            if (only == null || session.Name == only) rows.AddRange(Measure(session, w, h));
        var after = Anchor(w, h);
        Console.WriteLine($"plain bare loop at {w}x{h}: before median {before.Median:0.00} p99 {before.P99:0.00}, after median {after.Median:0.00} p99 {after.P99:0.00}");
        double pm = (before.Median + after.Median) / 2, pp = (before.P99 + after.P99) / 2;
        foreach (var r in rows)
            Console.WriteLine($"{r.Moment,-14} {r.Window,-10} {r.Med,8:0.00} {r.P95,8:0.00} {r.P99,8:0.00} {r.WinMed,7:0.00} {r.WinP95,7:0.00} {pm,9:0.00} {pp,9:0.00} {r.Med / pm,10:0.00} {r.P99 / pp,10:0.00} {r.P95 / r.WinP95,8:0.00} {r.Bytes,11:0} {r.GameCpu,8:0.00} {r.WinCpu,7:0.00} {r.GameCpu / r.WinCpu,8:0.00}");
    }
}
finally
{
    Directory.Delete(dir, recursive: true);
}
Console.WriteLine($"load average after: {Load()}");

List<Row> Measure(Session session, int w, int h)
{
    var rows = new List<Row>();
    using var self = Process.GetCurrentProcess();
    using var host = session.Open(w, h, Path.Combine(dir, $"{w}x{h}")) ?? throw new InvalidOperationException("no window could be opened here");
    var (pw, ph) = WindowFrame.Points();
    string window = $"{pw}x{ph}";
    Console.WriteLine($"{session.Name}: asked {w}x{h}, the window has {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} ({Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels)");
    // What a picture costs: a still moment is drawn every frame here, as the game would not.
    host.DrawEveryFrame = true;
    using var bare = new BareFrame(Path.Combine(FontLibrary.DefaultFolder, Korvanti.Game.Art.Fonts.Main.File));
    var game = new double[frames];
    var yardstick = new double[frames];
    foreach (var moment in session.Moments)
    {
        moment.Enter(host);
        bare.Draw();
        long bytes = 0;
        double gameCpu = 0, winCpu = 0;
        for (int i = 0; i < frames; i++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = self.TotalProcessorTime;
            long start = Stopwatch.GetTimestamp();
            moment.Frame(host);
            game[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            self.Refresh();
            var between = self.TotalProcessorTime;
            gameCpu += (between - cpu).TotalMilliseconds;

            start = Stopwatch.GetTimestamp();
            bare.Draw();
            yardstick[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            self.Refresh();
            winCpu += (self.TotalProcessorTime - between).TotalMilliseconds;
        }
        Array.Sort(game);
        Array.Sort(yardstick);
        rows.Add(new Row(moment.Name, window, Share(game, 0.5), Share(game, 0.95), Share(game, 0.99),
            Share(yardstick, 0.5), Share(yardstick, 0.95), bytes / (double)frames, gameCpu / frames, winCpu / frames));
        Console.WriteLine($"  {moment.Name}: game median {Share(game, 0.5):0.00} ms");
    }
    return rows;
}

// The anchor in a child process: a window of its own, no multisampling, uncapped.
(double Median, double P99) Anchor(int w, int h)
{
    var start = new ProcessStartInfo("dotnet", [anchorDll, "1000", $"{w}", $"{h}"]) { RedirectStandardOutput = true };
    using var run = Process.Start(start) ?? throw new InvalidOperationException("the bare-raylib anchor did not start");
    string output = run.StandardOutput.ReadToEnd();
    run.WaitForExit();
    var words = output.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    double Value(string name) => double.Parse(words[Array.IndexOf(words, name) + 1], CultureInfo.InvariantCulture);
    if (run.ExitCode != 0 || Array.IndexOf(words, "median_ms") < 0) throw new InvalidOperationException($"the bare-raylib anchor failed: {output}");
    return (Value("median_ms"), Value("p99_ms"));
}

static (int, int) Size(string text)
{
    var parts = text.Split('x');
    return (int.Parse(parts[0]), int.Parse(parts[1]));
}

static double Share(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];

static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";

internal readonly record struct Row(string Moment, string Window, double Med, double P95, double P99, double WinMed, double WinP95, double Bytes,
    double GameCpu, double WinCpu);
