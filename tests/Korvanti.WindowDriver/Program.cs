using Korvanti.Desktop;
using Korvanti.Desktop.Services;

namespace Korvanti.WindowDriver;

/// <summary>
/// The game in a real window, driven by a test one command at a time: commands come a line
/// each on stdin, and each gets one answer line on stdout. It is a process of its own so that
/// whatever the window library or the graphics driver does wrong ends this process and fails
/// the one test that drove it, never the test run. Its command line is the desktop
/// program's, or <see cref="ScreenOption"/> alone.
/// </summary>
public static class Program
{
    /// <summary>
    /// Opens a virtual screen, answers its display and its server's process id, and holds it
    /// until stdin closes: for the test that a screen's server ends with the process that
    /// started it, however that process ends.
    /// </summary>
    public const string ScreenOption = "--screen";

    public static int Main(string[] args)
    {
        var answers = Answers.TakeStdout();
        return args is [ScreenOption] ? HoldScreen(answers) : Drive(args, answers);
    }

    private static int HoldScreen(Answers answers)
    {
        using var screen = new VirtualScreen();
        answers.Ok($"{screen.Display} {screen.ServerId}");
        while (Console.In.ReadLine() != null) { }
        return Desktop.Program.Ok;
    }

    private static int Drive(string[] args, Answers answers)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            answers.Fail(parsed.Error ?? "bad command line");
            return Desktop.Program.BadUsage;
        }
        using var services = new Desktop_Services(options, DataPaths.DataFolder(options.DataDir), window: true);
        using var host = WindowHost.Open(options, options.Seed ?? 0, DataPaths.SettingsFolder(options.DataDir),
            services, Environment.GetEnvironmentVariable);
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
