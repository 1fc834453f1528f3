using System.Globalization;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop;

/// <summary>What one run of the program was asked to do.</summary>
public sealed record RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Whether the size came from the command line; otherwise the window opens as large as it was left.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The device language for this run only; null: the desktop session's.</summary>
    public string? Language { get; init; }

    /// <summary>Seed of the random source; null: taken from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The folder for stored settings given on the command line; null: the default places.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before leaving; null: until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last drawn frame is saved as PNG; needs <see cref="Frames"/>.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Print every finger change the game takes, by frame, to the terminal.</summary>
    public bool TraceInput { get; init; }

    /// <summary>Print a line whenever what the player sees of the tutorial and play changes.</summary>
    public bool TraceState { get; init; }

    /// <summary>Run without the sponsor clip: the second chance by video is then off.</summary>
    public bool NoAds { get; init; }

    /// <summary>A shared leaderboard server; null: the leaderboard file in the data folder.</summary>
    public Leaderboard_Address? Leaderboard { get; init; }

    /// <summary>The CA file a rediss:// leaderboard server's certificate is checked against; null: the system's store.</summary>
    public string? LeaderboardCa { get; init; }

    /// <summary>The certificates a rediss:// leaderboard server may show, read from <see cref="LeaderboardCa"/> at start.</summary>
    internal Leaderboard_Trust LeaderboardTrust { get; init; } = Leaderboard_Trust.System_Store;

    /// <summary>Where the run is written down as a replay; null: it is not.</summary>
    public string? Record { get; init; }

    /// <summary>The replay to play back instead of a player; null: none.</summary>
    public string? Replay { get; init; }

    /// <summary>The game plays itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Start in borderless fullscreen on the current monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Write the debug log to the terminal as well as to its file.</summary>
    public bool Verbose { get; init; }

    public bool Version { get; init; }

    /// <summary>The interface size in percent to keep from this run on, as the Settings row keeps it; null: the stored one.</summary>
    public int? UiScale { get; init; }

    public bool Help { get; init; }
}

/// <summary>Reads the program's command line: a pure function of the arguments, so tests can call it.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: korvanti [options]

        Options:
          --width W          window width in pixels (default 540)
          --height H         window height in pixels (default 960)
          --lang X           device language for this run, a tag or locale name (en, ru, zh-Hans, ru_RU.UTF-8)
          --seed N           seed of the random source (default: from the clock)
          --data-dir DIR     keep stored settings under DIR (default: KORVANTI_DATA_DIR,
                             else $XDG_CONFIG_HOME/korvanti or ~/.config/korvanti)
          --frames N         run N frames, then exit
          --headless         run with no window (needs --frames, or --replay); ends by printing
                             level L, coins C, deaths D, frames F, state DIGEST
          --screenshot FILE  with --frames: save the last drawn frame as a PNG image
          --fullscreen       start in fullscreen (F11 or Alt+Enter switches it in the window)
          --ui-scale P       the interface size in percent, 100, 125, 150 or 200, written 150 or
                             150%: the windows and the rows around the track grow as far as the
                             window has room (kept, as Settings > INTERFACE SIZE keeps it)
          --no-ads           no sponsor clip: the second chance is then for coins only
          --leaderboard URL  a shared leaderboard on a Redis server, redis://[user:password@]host:port
                             or rediss://… for TLS (default: KORVANTI_LEADERBOARD, else a
                             leaderboard file in $XDG_DATA_HOME/korvanti or the data folder)
          --leaderboard-ca FILE
                             trust the CA certificates in FILE (PEM) for a rediss:// leaderboard
                             instead of the system's (default: KORVANTI_LEADERBOARD_CA)
          --record FILE      write the run down as a replay in FILE
          --replay FILE      play back a replay, in the window or --headless, and say whether it matched
          --autoplay         the game plays itself
          --verbose          write the debug log to the terminal too (it always goes to
                             korvanti.log in $XDG_STATE_HOME/korvanti, or in DIR with --data-dir)
          --trace-input      print each finger press, move and release the game takes, by frame
          --trace-state      print a line whenever the question, tutorial stage or play state changes
          --version          print the game's version
          --help             show this text

        In the window: the left mouse button is a finger, Space is a finger on the play field,
        Escape is the pause control.
        """;

    /// <summary>The options, or the one-line reason the arguments make no sense.</summary>
    public readonly record struct Result(RunOptions? Options, string? Error);

    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                error = $"{name} needs a value";
                return "";
            }

            bool Flag()
            {
                if (inline != null) error = $"{name} takes no value";
                return true;
            }

            switch (name)
            {
                case "--width": o = o with { Width = Positive(name, Value(), ref error), SizeGiven = true }; break;
                case "--height": o = o with { Height = Positive(name, Value(), ref error), SizeGiven = true }; break;
                case "--frames": o = o with { Frames = Positive(name, Value(), ref error) }; break;
                case "--seed": o = o with { Seed = Seed(name, Value(), ref error) }; break;
                case "--lang": o = o with { Language = Language_Name(name, Value(), ref error) }; break;
                case "--data-dir": o = o with { DataDir = NonEmpty(name, Value(), ref error) }; break;
                case "--screenshot": o = o with { Screenshot = NonEmpty(name, Value(), ref error) }; break;
                case "--leaderboard": o = o with { Leaderboard = Address(name, Value(), ref error) }; break;
                case "--leaderboard-ca": o = o with { LeaderboardCa = NonEmpty(name, Value(), ref error) }; break;
                case "--record": o = o with { Record = NonEmpty(name, Value(), ref error) }; break;
                case "--replay": o = o with { Replay = NonEmpty(name, Value(), ref error) }; break;
                case "--ui-scale": o = o with { UiScale = Interface_Size(name, Value(), ref error) }; break;
                case "--autoplay": o = o with { Autoplay = Flag() }; break;
                case "--headless": o = o with { Headless = Flag() }; break;
                case "--trace-input": o = o with { TraceInput = Flag() }; break;
                case "--trace-state": o = o with { TraceState = Flag() }; break;
                case "--no-ads": o = o with { NoAds = Flag() }; break;
                case "--fullscreen": o = o with { Fullscreen = Flag() }; break;
                case "--verbose": o = o with { Verbose = Flag() }; break;
                case "--version": o = o with { Version = Flag() }; break;
                case "--help" or "-h": o = o with { Help = Flag() }; break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option {Echo.Value(name)}" : $"unexpected argument '{Echo.Value(arg)}'";
                    break;
            }
            if (error != null) return new Result(null, error);
        }

        if (o.Help || o.Version) return new Result(o, null);
        if (o.Replay != null && (o.Record != null || o.Autoplay || o.Frames != null || o.UiScale != null))
            return new Result(null, "--replay plays the recorded run as it was: leave out --record, --autoplay, --frames and --ui-scale");
        if (o.Headless && o.Frames == null && o.Replay == null) return new Result(null, "--headless needs --frames N");
        if (o.Record != null && o.Frames > Replay.MaxFrames)
            return new Result(null, string.Create(CultureInfo.InvariantCulture, $"--record holds at most {Replay.MaxFrames} frames (a day of play); ask for fewer with --frames"));
        if (o.Screenshot != null && o.Frames == null) return new Result(null, "--screenshot needs --frames N");
        if (o.Screenshot != null && o.Headless) return new Result(null, "--screenshot needs the window; leave out --headless");
        return new Result(o, null);
    }

    private static int Positive(string name, string text, ref string? error)
    {
        if (error != null) return 0;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        error = $"{name} needs a positive whole number, not '{Echo.Value(text)}'";
        return 0;
    }

    /// <summary>One of the interface sizes, in percent, with or without its sign: 150 or 150%.</summary>
    private static int? Interface_Size(string name, string text, ref string? error)
    {
        if (error != null) return null;
        string digits = text.EndsWith('%') ? text[..^1] : text;
        if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && Array.IndexOf(Korvanti.Game.Ui.SwitchSizeBtn.Sizes, v) >= 0) return v;
        error = $"{name} takes 100, 125, 150 or 200 (percent, as 150 or 150%), not '{Echo.Value(text)}'";
        return null;
    }

    private static ulong? Seed(string name, string text, ref string? error)
    {
        if (error != null) return null;
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong v)) return v;
        error = $"{name} needs a whole number from 0 to {ulong.MaxValue}, not '{Echo.Value(text)}'";
        return null;
    }

    private static Leaderboard_Address? Address(string name, string text, ref string? error)
    {
        if (error != null) return null;
        var (address, why) = Leaderboard_Address.Parse(text);
        if (why != null) error = $"{name}: {why}";
        return address;
    }

    /// <summary>A language tag or locale name is letters, digits and the marks between them (en, zh-Hans, ru_RU.UTF-8, sr_RS@latin).</summary>
    private static string? Language_Name(string name, string text, ref string? error)
    {
        if (NonEmpty(name, text, ref error) == null) return null;
        if (text.Length <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '@')) return text;
        error = $"{name} needs a language tag or locale name such as en, ru or zh-Hans, not '{Echo.Value(text)}'";
        return null;
    }

    private static string? NonEmpty(string name, string text, ref string? error)
    {
        if (error != null) return null;
        if (text.Length > 0) return text;
        error = $"{name} needs a value";
        return null;
    }
}
