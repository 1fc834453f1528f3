using System.ComponentModel;
using System.Diagnostics;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop.Services;

/// <summary>
/// Opens links and files with the desktop's own opener: xdg-open on Linux and the BSDs, open on
/// macOS, the shell's open action (what cmd's start calls) on Windows. The link always travels
/// as one argument of a program started directly, never through a shell, so nothing in it is
/// read as a command. A missing opener is logged once; then links stay closed, and each one
/// asked for says so in the window (<see cref="Not_Opened"/>).
/// </summary>
internal sealed class System_Opener : ILinkOpener
{
    private readonly Tools tools;
    private Log? log;
    private bool missing;
    private string? problem;

    public System_Opener(Tools tools) => this.tools = tools;

    /// <summary>Told of every link asked for that could not be opened; the window says so.</summary>
    public Action<string>? Not_Opened { get; set; }

    /// <summary>Where the one line about a missing opener goes.</summary>
    public void Attach(Log log)
    {
        this.log = log;
        if (problem != null) log.Warn(problem);
    }

    /// <summary>
    /// Asks xdg-open whether it runs, before the window opens: an opener that does not is
    /// missing. Then the runtime's handling of child processes is set up before the window's
    /// drawing threads exist, as it needs to be (set up beside them, it crashed the game now
    /// and then).
    /// </summary>
    public void Check()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var opener = tools.Find(Opener_Name(mac: false));
        if (opener == null || Child_Program.Run(opener, ["--version"]).Succeeded) return;
        missing = true;
        problem = "xdg-open does not run: links and pictures are not opened";
    }

    public void Open(string link)
    {
        if (!Try_Open(link)) Not_Opened?.Invoke(link);
    }

    /// <summary>Starts the opener on <paramref name="link"/>; false when it could not be started.</summary>
    public bool Try_Open(string link)
    {
        if (missing) return false;
        // An opener would take a leading dash for one of its options.
        if (link.Length == 0 || link.StartsWith('-'))
        {
            log?.Warn($"not opened, not a link or a file path: '{link}'");
            return false;
        }
        var start = Start_Info(link, tools, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        if (start == null) return Missing($"no {Opener_Name(OperatingSystem.IsMacOS())} found: links and pictures are not opened");
        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Win32Exception e)
        {
            return Missing($"the system opener could not be started: {e.Message}");
        }
    }

    private bool Missing(string why)
    {
        missing = true;
        log?.Warn(why);
        return false;
    }

    /// <summary>How the opener is started for <paramref name="link"/>; null when the system has none.</summary>
    internal static ProcessStartInfo? Start_Info(string link, Tools tools, bool windows, bool mac)
    {
        if (windows) return new ProcessStartInfo(link) { UseShellExecute = true };
        var opener = tools.Find(Opener_Name(mac));
        if (opener == null) return null;
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(link);
        return start;
    }

    private static string Opener_Name(bool mac) => mac ? "open" : "xdg-open";
}
