using System.Globalization;
using System.Runtime.InteropServices;
using Korvanti.Engine.Core;

namespace Korvanti.Desktop;

/// <summary>
/// A fault thrown in a frame ends the program, but not unseen: what happened goes to a crash
/// file in the state folder, one line says where it is, and the exit code says the run failed.
/// Stored progress needs nothing more: every change was written the moment it was made.
/// </summary>
internal static class CrashReport
{
    /// <summary>The exit code of a run that ended on a fault (EX_SOFTWARE of sysexits.h).</summary>
    public const int Exit_Code = 70;

    /// <summary>Runs the game; a fault that ends it is reported in <paramref name="folder"/>.</summary>
    public static int Guard(string folder, ulong seed, IReadOnlyList<string> args, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            Program.Say(Save(folder, Report(seed, args, e), e));
            return Exit_Code;
        }
    }

    /// <summary>Writes the report and gives the line that says where it is, or why it could not be written.</summary>
    private static string Save(string folder, string report, Exception e)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            for (int n = 1; ; n++)
            {
                var path = Path.Combine(folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                if (File.Exists(path)) continue;
                using (var file = new StreamWriter(new FileStream(path, FileMode.CreateNew))) file.Write(report);
                return $"korvanti: the game stopped on an error; what happened is written in {path}";
            }
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            return $"korvanti: the game stopped on an error ({e.GetType().Name}: {Echo.Value(e.Message)}); no crash file could be written in {Echo.Value(folder)}: {Echo.Value(io.Message)}";
        }
    }

    /// <summary>What the report says; the README asks players to send it, so no password is in it, and each argument stays on its line.</summary>
    private static string Report(ulong seed, IReadOnlyList<string> args, Exception e)
    {
        string when = e.Data[App.FaultFrameKey] is long frame
            ? string.Create(CultureInfo.InvariantCulture, $"in frame {frame}")
            : "while starting";
        return string.Join('\n',
            $"Korvanti stopped on an error {when}.",
            $"time: {DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)}",
            string.Create(CultureInfo.InvariantCulture, $"seed {seed} (--seed {seed} plays the same run again)"),
            $"command line: {string.Join(' ', args.Select(Echo.Line))}",
            $"on: {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}",
            "",
            Echo.Redact(e.ToString()),
            "");
    }
}
