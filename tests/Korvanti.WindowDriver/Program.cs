using Korvanti.Desktop;

namespace Korvanti.WindowDriver;

/// <summary>
/// The game in a real window, driven by a test one command at a time: commands come a line
/// each on stdin, and each gets one answer line on stdout. It is a process of its own so that
/// whatever the window library or the graphics driver does wrong ends this process and fails
/// the one test that drove it, never the test run. Its command line is the desktop program's.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var answers = Answers.TakeStdout();
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            answers.Fail(parsed.Error ?? "bad command line");
            return Desktop.Program.BadUsage;
        }
        using var host = WindowHost.Open(options, options.Seed ?? 0, DataPaths.SettingsFolder(options.DataDir), Environment.GetEnvironmentVariable);
        if (host == null)
        {
            answers.Fail(WindowHost.NoDisplay);
            return Desktop.Program.Failed;
        }
        answers.Ok("ready");
        var commands = new Commands(host);
        for (string? line; (line = Console.In.ReadLine()) != null;)
            commands.Run(line, answers);
        return Desktop.Program.Ok;
    }
}
