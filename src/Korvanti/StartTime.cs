using System.Diagnostics;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop;

/// <summary>How long the program took from its process's start to its first frame on the screen, noted in the debug log.</summary>
internal static class StartTime
{
    public static void Note_First_Frame(Log log)
    {
        using var self = Process.GetCurrentProcess();
        var since = DateTime.Now - self.StartTime;
        log.Info($"first frame on the screen {since.TotalMilliseconds:0} ms after the program started");
    }
}
