using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Autoplay;
using Korvanti.Game.Language;

namespace Korvanti.Desktop;

/// <summary>The desktop program: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Say($"korvanti: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return BadUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return Ok;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Line);
            return Ok;
        }

        if (options.Leaderboard == null && Environment.GetEnvironmentVariable(Leaderboard_Address.Variable) is { Length: > 0 } shared)
        {
            var (address, why) = Leaderboard_Address.Parse(shared);
            if (why != null)
            {
                Say($"korvanti: {Leaderboard_Address.Variable}: {why}");
                return BadUsage;
            }
            options = options with { Leaderboard = address };
        }
        if (Trust(options) is not { } trusted) return BadUsage;
        options = trusted;

        Replay? replay = null;
        if (options.Replay != null)
        {
            replay = Replay_Files.Load(options.Replay, out var refusal);
            if (replay == null)
            {
                Say(refusal!);
                return BadUsage;
            }
            options = Replay_Files.Options(replay, options);
        }

        if (options.Record != null && Replay_Files.Record_Refusal(options.Record) is { } cannotRecord)
        {
            Say(cannotRecord);
            return BadUsage;
        }

        // A pipe or a device at the screenshot's path would hold the last frame forever.
        if (options.Screenshot != null && KeptFile.NotAFile(options.Screenshot) is { } cannotSave)
        {
            Say($"korvanti: cannot save the screenshot to {Echo.Value(options.Screenshot)}: {Echo.Value(cannotSave)}");
            return BadUsage;
        }

        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        string settingsFolder = DataPaths.SettingsFolder(options.DataDir);
        string stateFolder = DataPaths.StateFolder(options.DataDir);
        logFile = new LogFile(stateFolder);
        verbose = options.Verbose;
        // A replay plays from the settings it recorded and stores nothing: it holds no data folder.
        string? cannotWrite = null;
        using var hold = replay != null ? null : DataFolderLock.Take(settingsFolder, out cannotWrite);
        if (hold == null && replay == null)
        {
            Say(DataFolderLock.InUse(settingsFolder));
            return Failed;
        }
        if (cannotWrite != null) Say(DataFolderLock.CannotWrite(settingsFolder, cannotWrite));
        // Made before any window opens: some of them ask the system's programs whether they run.
        using var services = new Desktop_Services(options, DataPaths.DataFolder(options.DataDir), window: !options.Headless);
        return CrashReport.Guard(stateFolder, seed, args, () => options.Headless
            ? HeadlessRun.Run(options, seed, settingsFolder, services, replay)
            : WindowHost.Run(options, seed, settingsFolder, services, replay));
    }

    /// <summary>
    /// The options with the CA file of a rediss:// leaderboard read, from the command line or
    /// the environment; null, having said why in one line, when it gives no certificate or
    /// there is no rediss:// leaderboard for it.
    /// </summary>
    private static RunOptions? Trust(RunOptions options)
    {
        string source = options.LeaderboardCa != null ? "--leaderboard-ca" : Leaderboard_Trust.Variable;
        var file = options.LeaderboardCa ?? Environment.GetEnvironmentVariable(Leaderboard_Trust.Variable);
        if (string.IsNullOrEmpty(file)) return options;
        if (options.Leaderboard is not { Tls: true })
        {
            if (options.LeaderboardCa == null) return options;
            Say("korvanti: --leaderboard-ca is for a rediss:// leaderboard (--leaderboard or KORVANTI_LEADERBOARD)");
            return null;
        }
        var (trust, why) = Leaderboard_Trust.Load(file);
        if (trust != null) return options with { LeaderboardCa = file, LeaderboardTrust = trust };
        Say($"korvanti: {source}: {why}");
        return null;
    }

    /// <summary>
    /// Who plays the run before its scene is built: the replay, the bot or the player; and the
    /// recorder when the run is to be written down (returned, to be saved at the end). The
    /// interface size asked for is kept first, so a recording notes it with the settings.
    /// </summary>
    internal static InputRecorder? Start_Feeds(App app, RunOptions options, ulong seed, Replay? replay)
    {
        if (options.UiScale is { } size) app.Settings.SetInt(Korvanti.Game.Store.Settings_Keys.Ui_Scale, size);
        if (replay != null) app.Feed = new ReplayFeed(replay);
        else if (options.Autoplay) app.Feed = new Autoplay();
        if (options.Record == null) return null;
        var recorder = Replay_Files.Recorder(options, seed);
        app.Record(recorder);
        return recorder;
    }

    private static readonly object logGate = new();
    private static LogFile? logFile;
    private static bool verbose;

    /// <summary>One line on the terminal's error stream, as every line of the program is written: no secret, no control character.</summary>
    internal static void Say(string line) => Console.Error.WriteLine(Echo.Line(line));

    /// <summary>The debug log goes to its file in the state folder, and with --verbose to the terminal too; a line is written as <see cref="Say"/> writes it.</summary>
    internal static void WriteLogLine(string line)
    {
        line = Echo.Line(line);
        lock (logGate)
        {
            if (verbose || logFile == null) Console.Error.WriteLine("korvanti: " + line);
            logFile?.Write(line);
        }
    }

    /// <summary>The device language: the one given for this run, else the desktop session's.</summary>
    internal static DeviceLanguage Language(string? given) =>
        new(given != null ? () => given : Session_Language);

    /// <summary>The language the desktop session asks for, among those the game speaks.</summary>
    internal static string? Session_Language() => DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable, Language_Rule.Speaks);
}
