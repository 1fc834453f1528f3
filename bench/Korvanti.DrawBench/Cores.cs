using System.Diagnostics;
using System.Runtime.InteropServices;
using Korvanti.Desktop;
using Korvanti.Moments;

namespace Korvanti.DrawBench;

/// <summary>
/// What each moment costs the machine as the game runs it: the moment played in real time, drawn
/// only when its picture changed as in the game, for a while, and the processor time the
/// program took on all its threads (the software driver's among them) over that time, in cores.
/// Last, the window is sent to the background (the X focus taken from it) for as long. The
/// second-chance offer runs out in three seconds, which the sponsor clip after it needs: it is played for one.
/// </summary>
internal static class Cores
{
    private const double OfferSeconds = 1;

    public static void Measure(int w, int h, string dir, double seconds)
    {
        Console.WriteLine($"cores at {w}x{h}: processor seconds over {seconds:0} s of real time, all threads; load average before: {Load()}");
        foreach (var session in Tour.Sessions)
        {
            using var host = session.Open(w, h, Path.Combine(dir, $"cores-{w}x{h}")) ?? throw new InvalidOperationException("no window could be opened here");
            foreach (var moment in session.Moments)
            {
                moment.Enter(host);
                Report(moment.Name, host, moment.Name == "second-chance" ? OfferSeconds : seconds, moment.Hold);
            }
            if (session != Tour.Sessions[0]) continue;
            Unfocus();
            host.Step(5);
            Report("background", host, seconds, null);
        }
        Console.WriteLine($"load average after: {Load()}");
    }

    private static void Report(string name, WindowHost host, double seconds, Action<WindowHost>? hold)
    {
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        int drawn = host.Drawn;
        var clock = Stopwatch.StartNew();
        host.Play_For(seconds, hold);
        self.Refresh();
        double used = (self.TotalProcessorTime - cpu).TotalSeconds, wall = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{name,-14} {used / wall,6:0.000} cores  {(host.Drawn - drawn) / wall,5:0.0} pictures/s  over {wall:0.0} s");
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);

    /// <summary>Takes the keyboard focus from every window, as clicking another program's window would.</summary>
    private static void Unfocus()
    {
        nint display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("the X display does not answer");
        XSetInputFocus(display, 0, 0, 0);
        XCloseDisplay(display);
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";
}
