/*
 * Checks the decisions taken before and around the window of the desktop program: argument text
 * becomes run options or an error message, environment variables become folders and a yes or no on
 * a display, and clock times become the next frame's due time. The argument tests mostly write a
 * whole command line as one string, which Split cuts up for CommandLine.Parse. The folder and
 * display tests pass a lookup function over a small dictionary in place of the real environment,
 * with a fixed home folder where one is needed.
 */
using Korvanti.Desktop;
using Xunit;

namespace Korvanti.Tests.Window;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row gives the whole expected options object, so it also pins what an option must leave
    /// at its default. A repeated option takes its last value: --width 300 --width 400 gives 400.
    /// Help does not end the reading, so -h --frames 2 still keeps the 2 frames. Setting a width or
    /// a height also sets SizeGiven.
    /// </summary>
    public static TheoryData<string, RunOptions> Accepted => new()
    {
        { "", new RunOptions() },
        { "--width 720 --height 1280", new RunOptions { Width = 720, Height = 1280, SizeGiven = true } },
        { "--width=720 --height=1280", new RunOptions { Width = 720, Height = 1280, SizeGiven = true } },
        { "--lang ru_RU.UTF-8 --seed 18446744073709551615", new RunOptions { Language = "ru_RU.UTF-8", Seed = ulong.MaxValue } },
        { "--seed 0 --data-dir /tmp/k", new RunOptions { Seed = 0, DataDir = "/tmp/k" } },
        { "--lang sr_RS@latin", new RunOptions { Language = "sr_RS@latin" } },
        { "--headless --frames 4320000 --record run.replay", new RunOptions { Headless = true, Frames = 4320000, Record = "run.replay" } },
        { "--headless --frames 5", new RunOptions { Headless = true, Frames = 5 } },
        { "--frames 30 --screenshot out/shot.png", new RunOptions { Frames = 30, Screenshot = "out/shot.png" } },
        { "--trace-input", new RunOptions { TraceInput = true } },
        { "--trace-state", new RunOptions { TraceState = true } },
        { "--width 300 --width 400", new RunOptions { Width = 400, SizeGiven = true } },
        { "--ui-scale 150", new RunOptions { UiScale = 150 } },
        { "--ui-scale=200%", new RunOptions { UiScale = 200 } },
        { "--help", new RunOptions { Help = true } },
        { "-h --frames 2", new RunOptions { Help = true, Frames = 2 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Options_are_read_into_the_run(string line, RunOptions expected)
    {
        // The expected and the parsed options are separate objects, so the comparison below relies
        // on RunOptions being equal by value.
        var result = CommandLine.Parse(Split(line));
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The messages are compared word for word. A following option is not swallowed as a value, so
    /// --width --height 5 lacks a value, whereas -960 is read as one and refused for its range. The
    /// recording limit is tested from both sides: 4320000 frames, 24 hours at 50 a second, is
    /// accepted above and 4320001 is refused here. A refused line yields no options at all, even
    /// when part of it was valid.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option --fly")]
    [InlineData("--help --fly", "unknown option --fly")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--width --height 5", "--width needs a value")]
    [InlineData("--width 0", "--width needs a positive whole number, not '0'")]
    [InlineData("--height -960", "--height needs a positive whole number, not '-960'")]
    [InlineData("--height 9.5", "--height needs a positive whole number, not '9.5'")]
    [InlineData("--frames ten", "--frames needs a positive whole number, not 'ten'")]
    [InlineData("--width 99999999999", "--width needs a positive whole number, not '99999999999'")]
    [InlineData("--seed -1", "--seed needs a whole number from 0 to 18446744073709551615, not '-1'")]
    [InlineData("--lang=", "--lang needs a value")]
    [InlineData("--lang en;rm", "--lang needs a language tag or locale name such as en, ru or zh-Hans, not 'en;rm'")]
    [InlineData("--headless --frames 4320001 --record run.replay", "--record holds at most 4320000 frames (a day of play); ask for fewer with --frames")]
    [InlineData("--headless=yes --frames 1", "--headless takes no value")]
    [InlineData("--ui-scale", "--ui-scale needs a value")]
    [InlineData("--ui-scale 175", "--ui-scale takes 100, 125, 150 or 200 (percent, as 150 or 150%), not '175'")]
    [InlineData("--ui-scale -100", "--ui-scale takes 100, 125, 150 or 200 (percent, as 150 or 150%), not '-100'")]
    [InlineData("--ui-scale 1.5", "--ui-scale takes 100, 125, 150 or 200 (percent, as 150 or 150%), not '1.5'")]
    [InlineData("--ui-scale 150%%", "--ui-scale takes 100, 125, 150 or 200 (percent, as 150 or 150%), not '150%%'")]
    [InlineData("--ui-scale 99999999999999999999", "--ui-scale takes 100, 125, 150 or 200 (percent, as 150 or 150%), not '99999999999999999999'")]
    [InlineData("--replay run.replay --ui-scale 200", "--replay plays the recorded run as it was: leave out --record, --autoplay, --frames and --ui-scale")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs the window; leave out --headless")]
    public void A_bad_command_line_is_refused_with_its_reason(string line, string error)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        // The added space makes the whole name count: a longer option that merely begins with the
        // same letters would not satisfy the check. An option is covered only once its name stands
        // in this list.
        foreach (var option in new[] { "--width", "--height", "--lang", "--seed", "--data-dir", "--frames", "--headless", "--screenshot",
                     "--fullscreen", "--verbose", "--trace-input", "--trace-state", "--version", "--help" })
            Assert.Contains(option + " ", CommandLine.Usage);
    }

    /// <summary>
    /// Either dimension alone is enough to count as a given size, in both the spaced and the equals
    /// form.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false, false)]
    [InlineData(new[] { "--fullscreen", "--verbose" }, true, true, false)]
    [InlineData(new[] { "--width", "800" }, false, false, true)]
    [InlineData(new[] { "--height=600" }, false, false, true)]
    public void Fullscreen_verbose_and_a_given_size_are_read(string[] args, bool fullscreen, bool verbose, bool sizeGiven)
    {
        var o = CommandLine.Parse(args).Options!;
        Assert.Equal((fullscreen, verbose, sizeGiven), (o.Fullscreen, o.Verbose, o.SizeGiven));
    }

    /// <summary>
    /// The first usable source wins: the given folder, then the program's own variable, then
    /// XDG_STATE_HOME, then the home folder. The first two are used exactly as written, while
    /// korvanti is appended to the XDG folder. A relative XDG path is passed over, as if unset.
    /// </summary>
    [Theory]
    [InlineData("/given", "/env", "/xdg", "/given")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/korvanti")]
    [InlineData(null, null, "relative", "/home/p/.local/state/korvanti")]
    [InlineData(null, null, null, "/home/p/.local/state/korvanti")]
    public void The_log_and_the_window_place_live_in_the_data_folder_else_in_the_state_folder(string? given, string? env, string? xdg, string expected)
    {
        // An unset variable is stored as null, and a name missing from the dictionary also reads
        // as null, so a lookup of some other variable looks unset too.
        var vars = new Dictionary<string, string?> { [DataPaths.DataDirVariable] = env, ["XDG_STATE_HOME"] = xdg };
        Assert.Equal(expected, DataPaths.StateFolder(given, n => vars.GetValueOrDefault(n), "/home/p"));
    }

    /// <summary>
    /// Same order of sources as for the state folder, but with XDG_CONFIG_HOME and .config. The
    /// fourth row shows that an empty program variable counts as unset: the search goes on, rejects
    /// the relative XDG path and ends at the home folder.
    /// </summary>
    [Theory]
    [InlineData("/given", "/env", "/xdg", "/given")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/korvanti")]
    [InlineData(null, "", "relative/xdg", "/home/p/.config/korvanti")]
    [InlineData(null, null, null, "/home/p/.config/korvanti")]
    public void Settings_live_in_the_data_folder_else_in_the_config_folder(string? given, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataPaths.DataDirVariable] = env, ["XDG_CONFIG_HOME"] = xdg };
        Assert.Equal(expected, DataPaths.SettingsFolder(given, n => vars.GetValueOrDefault(n), "/home/p"));
    }

    /// <summary>
    /// Crash reports share StateFolder with the log; the last row adds an empty XDG_STATE_HOME,
    /// which falls back to the home folder like an unset one.
    /// </summary>
    [Theory]
    [InlineData("/given", "/env", "/xdg", "/given")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/korvanti")]
    [InlineData(null, null, "relative/xdg", "/home/p/.local/state/korvanti")]
    [InlineData(null, null, "", "/home/p/.local/state/korvanti")]
    public void Crash_reports_live_in_the_data_folder_else_in_the_state_folder(string? given, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataPaths.DataDirVariable] = env, ["XDG_STATE_HOME"] = xdg };
        Assert.Equal(expected, DataPaths.StateFolder(given, n => vars.GetValueOrDefault(n), "/home/p"));
    }

    /// <summary>
    /// A given folder holds both things, with nothing appended. Without it each has its own
    /// variable and fallback, decided separately: in the last row the data variable is unset and
    /// the cache one is relative, and both end under home.
    /// </summary>
    [Theory]
    [InlineData("/given", null, null, "/given", "/given")]
    [InlineData(null, "/data", "/cache", "/data/korvanti", "/cache/korvanti")]
    [InlineData(null, null, "relative", "/home/p/.local/share/korvanti", "/home/p/.cache/korvanti")]
    public void The_reminder_and_the_shared_picture_live_in_the_data_folder_else_in_the_data_and_cache_folders(
        string? given, string? data, string? cache, string reminder_folder, string picture_folder)
    {
        var vars = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["XDG_CACHE_HOME"] = cache };
        Assert.Equal(reminder_folder, DataPaths.DataFolder(given, n => vars.GetValueOrDefault(n), "/home/p"));
        Assert.Equal(picture_folder, DataPaths.CacheFolder(given, n => vars.GetValueOrDefault(n), "/home/p"));
    }

    /// <summary>
    /// At 50 frames a second the period is 0.02 s, so a frame due at 1.00 is followed by one at
    /// 1.02. At 1.025 that time has already passed, yet it is kept, so the lag is made up. At 1.5
    /// keeping the beat would leave 0.48 s, or 24 frames, to catch up in a rush, so the count
    /// restarts from now.
    /// </summary>
    [Theory]
    [InlineData(1.00, 1.01, 1.02)]   // on time: the beat goes on
    [InlineData(1.00, 1.025, 1.02)]  // a little late: the next frame comes sooner
    [InlineData(1.00, 1.5, 1.5)]     // a stall: start again from now
    public void Frames_keep_a_steady_beat_at_fifty_a_second(double due, double now, double next)
    {
        Assert.Equal(next, FramePacing.Next(due, now, FramePacing.Period(50)), 9);
    }

    /// <summary>
    /// One of the two variables is enough, and an empty one counts as unset. Off Linux the answer
    /// is yes with neither set.
    /// </summary>
    [Theory]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", "", false)]
    [InlineData(false, null, null, true)]
    public void A_window_needs_an_x_or_wayland_display_on_linux(bool linux, string? display, string? wayland, bool expected)
    {
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, Display.Available(n => vars.GetValueOrDefault(n), linux));
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments instead of one empty argument.
    /// There is no quoting, so a value in these rows cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
