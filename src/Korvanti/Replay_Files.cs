using System.Globalization;
using System.Text;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Play;

namespace Korvanti.Desktop;

/// <summary>
/// The program's replays: what a recording notes about the run, reading one back (only in the
/// version that recorded it), and the verdict of a playback.
/// </summary>
internal static class Replay_Files
{
    private const string Language_Note = "lang";
    private const string Ads_Note = "ads";

    /// <summary>A recorder for a run started with these options.</summary>
    public static InputRecorder Recorder(RunOptions options, ulong seed) => new(new Replay
    {
        Version = GameVersion.Text,
        Seed = seed,
        Notes =
        {
            [Language_Note] = options.Language ?? Program.Session_Language() ?? "en",
            [Ads_Note] = options.NoAds ? "off" : "on",
        },
    });

    /// <summary>The replay in <paramref name="path"/>, or null with the one line that says why it cannot be played.</summary>
    public static Replay? Load(string path, out string? refusal)
    {
        refusal = null;
        try
        {
            var replay = Replay.Parse(Read(path), GameVersion.Text);
            if (!replay.Notes.ContainsKey(Language_Note) || !replay.Notes.ContainsKey(Ads_Note))
                throw new ReplayException(ReplayProblem.Damaged, "it does not say how the run was started");
            return replay;
        }
        catch (Exception e) when (e is ReplayException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            refusal = $"korvanti: cannot play {Echo.Value(path)}: {Reason(e)}";
            return null;
        }
    }

    /// <summary>
    /// The text of the replay at <paramref name="path"/>. Only a plain file is opened (a named
    /// pipe would wait for a writer, a device might never end), and only one of a replay's size.
    /// </summary>
    private static string Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = KeptFile.Read(path, Replay.MaxFileBytes) ?? throw new FileNotFoundException();
        }
        catch (FormatException e)
        {
            throw new ReplayException(ReplayProblem.NotAReplay, e.Message);
        }
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }

    /// <summary>Null when a replay can be written at <paramref name="path"/> (nothing there, or a file); else the one line that says why not.</summary>
    public static string? Record_Refusal(string path)
    {
        var why = KeptFile.NotAFile(path);
        return why == null ? null : $"korvanti: cannot record to {Echo.Value(path)}: {Echo.Value(why)}";
    }

    private static string Reason(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "no such file",
        DecoderFallbackException => "it is not a Korvanti replay",
        ReplayException { Problem: ReplayProblem.Damaged } r => "the file is damaged (" + r.Message + ")",
        _ => Echo.Value(e.Message),
    };

    /// <summary>The options of the recorded run: its seed, language, screen and sponsor clip.</summary>
    public static RunOptions Options(Replay replay, RunOptions given) => given with
    {
        Seed = replay.Seed,
        Language = replay.Notes[Language_Note],
        NoAds = replay.Notes[Ads_Note] == "off",
        Width = replay.Width,
        Height = replay.Height,
        SizeGiven = true,
        Fullscreen = false,
    };

    /// <summary>Writes the record of the run so far; false, having said why, when it cannot be written.</summary>
    public static bool Save(InputRecorder recorder, App app, string path)
    {
        if (app.Clock.Frame > Replay.MaxFrames)
        {
            Program.Say(string.Create(CultureInfo.InvariantCulture,
                $"korvanti: the replay is not written to {Echo.Value(path)}: the run lasted {app.Clock.Frame} frames, and a replay holds at most {Replay.MaxFrames}"));
            return false;
        }
        // Asked again: what stands at the path may have changed while the game played.
        if (Record_Refusal(path) is { } refusal)
        {
            Program.Say(refusal);
            return false;
        }
        var text = recorder.Finish(app, Run_Summary.Digest(app)).ToText();
        try
        {
            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Program.Say($"korvanti: the replay could not be written to {Echo.Value(path)}: {Echo.Value(e.Message)}");
            return false;
        }
    }

    /// <summary>Says in one line whether the playback ended where the recording did; the exit code.</summary>
    public static int Verdict(Replay replay, App app)
    {
        if (app.Clock.Frame < replay.Frames)
        {
            Console.WriteLine($"replay stopped at frame {app.Clock.Frame} of {replay.Frames}");
            return Program.Failed;
        }
        string digest = Run_Summary.Digest(app);
        if (digest == replay.Digest)
        {
            Console.WriteLine($"replay matched: {replay.Frames} frames, state {digest}");
            return Program.Ok;
        }
        Console.WriteLine($"replay did not match: recorded state {replay.Digest}, played state {digest} after {replay.Frames} frames");
        return Program.Failed;
    }
}
