using System.Diagnostics;
using Korvanti.Desktop;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>The program run as a hostile user would: secrets on its command line, odd values, odd files and replays.</summary>
public sealed class HostileRunTests : IDisposable
{
    private const string Password = "pw-5ecret";
    private const string Address = "redis://korvanti:" + Password + "@127.0.0.1:1";
    private const string Shown_Address = "redis://korvanti:***@127.0.0.1:1";

    /// <summary>A run that ends on its own (or is refused) this long at most; one that blocks fails the test then.</summary>
    private static readonly TimeSpan Quick = TimeSpan.FromSeconds(30);

    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-hostile-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A run with the password on its command line that ends on a fault: neither the crash report, nor the log, nor the terminal (the state trace, the log with --verbose) holds the password.</summary>
    private void Fault_With_Password(bool window)
    {
        var data = Path.Combine(dir, "data");
        var env = new Dictionary<string, string> { [TestFault.Variable] = "40", ["KORVANTI_NO_AUDIO"] = "1" };
        var args = new List<string> { "--frames", "100", "--seed", "5", "--data-dir", data, "--verbose", "--leaderboard", Address };
        using var screen = window ? new VirtualScreen() : null;
        if (screen != null)
        {
            env["DISPLAY"] = screen.Display!;
            env["LIBGL_ALWAYS_SOFTWARE"] = "1";
            args.Add("--trace-state");
        }
        else
        {
            args.Insert(0, "--headless");
        }

        var run = ProgramRun.Run(args, env);

        Assert.True(run.ExitCode == CrashReport.Exit_Code, $"exit {run.ExitCode}: {run.Stderr}");
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(data, "crash-*.txt")));
        Assert.Contains($"--leaderboard {Shown_Address}", report);
        Assert.Contains("korvanti: sponsor clip requested", run.Stderr);
        if (window) Assert.Contains("state: frame", run.Stderr);
        foreach (var (place, text) in new[] { ("crash report", report), ("log", File.ReadAllText(Path.Combine(data, LogFile.FileName))), ("terminal", run.Stderr + run.Stdout) })
            Assert.False(text.Contains(Password), $"the password is in the {place}:\n{text}");
    }

    [Fact]
    public void The_leaderboard_password_reaches_no_crash_report_log_or_terminal() => Fault_With_Password(window: false);

    [WindowFact]
    public void The_leaderboard_password_reaches_no_crash_report_log_state_trace_or_terminal_of_a_window() => Fault_With_Password(window: true);

    [Fact]
    public void The_leaderboard_password_reaches_no_replay()
    {
        var file = Path.Combine(dir, "run.replay");
        var run = ProgramRun.Run(["--headless", "--frames", "60", "--seed", "5", "--data-dir", dir, "--record", file, "--leaderboard", Address]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain(Password, File.ReadAllText(file));
        Assert.DoesNotContain(Password, run.Stderr + run.Stdout);
    }

    public static TheoryData<string[], string> Bad_Values => new()
    {
        { ["--frames", "12\nlevel 99"], @"'12\nlevel 99'" },
        { ["--width", "\u001b]0;owned\u0007"], @"'\x1b]0;owned\x07'" },
        { ["\u001b[2J\u009b1m"], @"unexpected argument '\x1b[2J\x9b1m'" },
        { ["--seed", "7\r"], @"'7\r'" },
        { ["--frames", new string('9', 5000)], "'" + new string('9', Echo.Longest) + "…'" },
        { ["--lang", "en\nsetting level 99", "--headless", "--frames", "1"], @"'en\nsetting level 99'" },
        { [Address], $"unexpected argument '{Shown_Address}'" },
        { ["--frames", Address], $"'{Shown_Address}'" },
        { ["--leaderboard", Address + "/0"], "no path or query" },
    };

    [Theory]
    [MemberData(nameof(Bad_Values))]
    public void A_bad_value_is_quoted_in_one_short_line_with_no_control_character_and_no_password(string[] args, string shown)
    {
        var run = ProgramRun.Run(args, limit: Quick);
        Assert.Equal(2, run.ExitCode);
        var error = run.Stderr.Split('\n')[0];
        Assert.Contains(shown, error);
        Calm(error);
        Assert.Equal(CommandLine.Usage.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), run.StderrLines[1..]);
        Assert.DoesNotContain(Password, run.Stderr);
    }

    [Fact]
    public void A_negative_purse_in_the_settings_shows_in_the_summary_as_the_game_counts_it()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(HostOptions.SettingsPath(data), "{\"money\": -7, \"level\": 3}");
        var run = ProgramRun.Run(["--headless", "--frames", "5", "--seed", "5", "--data-dir", data, "--no-ads"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.StartsWith("level 3, coins 0, deaths 0, frames 5, state ", Assert.Single(run.StdoutLines));
    }

    /// <summary>One line the terminal shows as text: short, and nothing in it the terminal would act on.</summary>
    private static void Calm(string line)
    {
        Assert.True(line.Length < 300, $"a line of {line.Length} characters: {line[..Math.Min(line.Length, 300)]}");
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    /// <summary>A sealed replay of a short headless run, its lines changed by <paramref name="change"/> and sealed again.</summary>
    private string Replay_File(Func<string[], string[]> change)
    {
        var file = Path.Combine(dir, "recorded.replay");
        var run = ProgramRun.Run(["--headless", "--frames", "20", "--seed", "4", "--data-dir", Path.Combine(dir, "recorded"), "--record", file]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var lines = change(File.ReadAllLines(file)[..^1]);
        var body = string.Join('\n', lines) + "\n";
        File.WriteAllText(file, body + "check " + Replay.Checksum(body) + "\n");
        return file;
    }

    public static TheoryData<string> Hostile_Replays => ["windows line ends", "an escape sequence in a long line", "a billion frames"];

    [Theory]
    [MemberData(nameof(Hostile_Replays))]
    public void A_hostile_replay_gets_one_calm_line_and_exit_2_at_once(string what)
    {
        var file = what switch
        {
            "windows line ends" => Replay_File(lines => lines),
            "an escape sequence in a long line" => Replay_File(lines => [.. lines[..4], "1 fly \u001b]0;owned\u0007" + new string('x', 5000), .. lines[4..]]),
            _ => Replay_File(lines => [.. lines[..^1], "end 1000000000 " + lines[^1].Split(' ')[2]]),
        };
        if (what == "windows line ends") File.WriteAllText(file, File.ReadAllText(file).Replace("\n", "\r\n"));

        var run = ProgramRun.Run(["--headless", "--replay", file], limit: Quick);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Stdout}{run.Stderr}");
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith($"korvanti: cannot play {file}: ", line);
        Calm(line);
        Assert.Empty(run.Stdout);
    }

    public static TheoryData<string> Odd_Paths => ["/dev/zero", "a link to /dev/zero", "a named pipe", "a folder", "a file larger than any replay", "a link loop"];

    /// <summary>Makes <paramref name="what"/> at a path in the test's folder, and gives the path.</summary>
    private string Odd_Path(string what)
    {
        var path = Path.Combine(dir, "odd");
        switch (what)
        {
            case "/dev/zero": return what;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a named pipe": Make_Fifo(path); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link loop": File.CreateSymbolicLink(path, path); break;
            default:
                using (var f = File.Create(path)) f.SetLength(Replay.MaxFileBytes + 1);
                break;
        }
        return path;
    }

    private static void Make_Fifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [LinuxTheory]
    [MemberData(nameof(Odd_Paths))]
    public void A_replay_that_is_not_a_file_of_replay_size_gets_one_line_and_exit_2_at_once(string what)
    {
        var path = Odd_Path(what);
        var run = ProgramRun.Run(["--headless", "--replay", path], limit: Quick);
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Stdout}{run.Stderr}");
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith($"korvanti: cannot play {path}: ", line);
        Assert.Empty(run.Stdout);
    }

    [LinuxTheory]
    [InlineData("--record", "cannot record to", "a named pipe")]
    [InlineData("--record", "cannot record to", "a link to /dev/zero")]
    [InlineData("--record", "cannot record to", "a folder")]
    [InlineData("--record", "cannot record to", "a link loop")]
    [InlineData("--screenshot", "cannot save the screenshot to", "a named pipe")]
    [InlineData("--screenshot", "cannot save the screenshot to", "a link to /dev/zero")]
    [InlineData("--screenshot", "cannot save the screenshot to", "a folder")]
    [InlineData("--screenshot", "cannot save the screenshot to", "a link loop")]
    public void A_record_or_screenshot_to_anything_but_a_file_gets_one_line_and_exit_2_at_once(string option, string says, string what)
    {
        var path = Odd_Path(what);
        // The screenshot is refused before any window opens, so no display is needed to see it.
        string[] mode = option == "--record" ? ["--headless"] : [];
        var run = ProgramRun.Run([.. mode, "--frames", "10", "--data-dir", Path.Combine(dir, "data"), option, path], limit: Quick);
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Stdout}{run.Stderr}");
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith($"korvanti: {says} {path}: ", line);
        Assert.Empty(run.Stdout);
    }
}
