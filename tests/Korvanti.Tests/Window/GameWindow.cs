using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Korvanti.Desktop;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// The game in a real window on the virtual screen, drawn by the window driver in a process
/// of its own and driven from the test one command at a time, frame by frame, with no sound
/// device. Whatever goes wrong in the window library or the graphics driver ends that
/// process and fails this test with how it ended; the test run goes on. Dispose of it to
/// close the window.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int W = 540, H = 960;

    /// <summary>How long one command may take on a loaded machine before the window is given up as hung.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly Process process;
    private readonly ErrorLines stderr;
    private readonly string dir;
    private readonly (int W, int H) size;

    private GameWindow(Process process, string dir, (int, int) size)
    {
        this.process = process;
        this.dir = dir;
        this.size = size;
        stderr = new ErrorLines(process);
    }

    /// <summary>
    /// Where copies of the pictures the window tests took last are kept, to be looked at: next
    /// to the built tests, so that test runs of other worktrees and clones on the same machine
    /// neither lock nor delete them. A test still reads its own picture from its own folder.
    /// </summary>
    public static string Shots => Path.Combine(AppContext.BaseDirectory, "window-shots");

    /// <summary>The driver program built next to the tests.</summary>
    public static string DriverPath => Path.Combine(AppContext.BaseDirectory, "Korvanti.WindowDriver.dll");

    /// <summary>
    /// Opens the window on <paramref name="screen"/> with a fresh data folder under
    /// <paramref name="dir"/> holding <paramref name="settings"/>, and loads the game's scene;
    /// <paramref name="path"/> is the program's PATH when given (stand-ins for the desktop's tools),
    /// and <paramref name="extra"/> adds to the program's command line.
    /// </summary>
    public static GameWindow Open(VirtualScreen screen, string dir, IReadOnlyDictionary<string, int> settings, string lang = "en",
        int width = W, int height = H, string? path = null, IEnumerable<string>? extra = null)
    {
        Assert.True(screen.Display != null, "no display to open the window on");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(HostOptions.SettingsPath(data), JsonSerializer.Serialize(settings));

        var start = ProgramRun.StartInfo(DriverPath,
            ["--width", $"{width}", "--height", $"{height}", "--lang", lang, "--data-dir", data, "--seed", "7", .. extra ?? []],
            new Dictionary<string, string>
            {
                ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", [DesktopAudio.NoAudioVariable] = "1",
                ["PATH"] = path ?? Environment.GetEnvironmentVariable("PATH") ?? "",
            });
        start.RedirectStandardInput = true;
        var window = new GameWindow(Process.Start(start) ?? throw new InvalidOperationException("the window driver did not start"), dir,
            (width, height));
        try
        {
            Assert.Equal("ready", window.Answer("open the window"));
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>The settings of a player who has answered the first-run questions.</summary>
    public static Dictionary<string, int> Answered(int level = 1, int money = 0) =>
        new() { ["level"] = level, ["money"] = money, ["Age"] = 20, ["npa"] = 1, ["learn"] = 1 };

    public void Step(int frames = 1) => Send($"step {frames}");

    /// <summary>The frames drawn so far: a frame that changed nothing leaves the picture on the screen as it was.</summary>
    public int Drawn() => int.Parse(Send("drawn"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Taps the active control named <paramref name="control"/>: down for one frame, up in the next.</summary>
    public void Tap(string control) => Send($"tap {control}");

    /// <summary>A finger down at window pixel (x, y) from the top-left; it reaches the game in the next frame.</summary>
    public void Press(float x, float y) => Send(FormattableString.Invariant($"press {x} {y}"));

    public void Release() => Send("release");

    /// <summary>A tap of the key named as <see cref="Keys"/> names it, seen in the next frame.</summary>
    public void Key(string key) => Send($"key {key}");

    /// <summary>Runs <paramref name="frames"/> frames and reads the last one back from the PNG it was saved as, in the window's folder.</summary>
    public Png Shoot(string name, int frames = 1)
    {
        var path = Path.Combine(dir, name + ".png");
        Send($"shot {frames} {path}");
        return Read_Kept(path);
    }

    /// <summary>The picture the driver saved at <paramref name="path"/>, of the window's size, kept in <see cref="Shots"/> too.</summary>
    private Png Read_Kept(string path)
    {
        var image = Png.Read(path);
        Assert.Equal(size, (image.Width, image.Height));
        Keep(path);
        return image;
    }

    /// <summary>A copy of what the driver wrote at <paramref name="path"/> in <see cref="Shots"/>, to be looked at.</summary>
    private static void Keep(string path)
    {
        Directory.CreateDirectory(Shots);
        File.Copy(path, Path.Combine(Shots, Path.GetFileName(path)), overwrite: true);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames, every one drawn, and reads back the light of each
    /// as the driver measured it (its Frame_Light), kept as <paramref name="name"/>.txt in the window's folder.
    /// </summary>
    public List<Drawn_Light> Light(string name, int frames)
    {
        var path = Path.Combine(dir, name + ".txt");
        Send(FormattableString.Invariant($"light {frames} {path}"));
        Keep(path);
        return File.ReadLines(path).Select(line =>
        {
            var w = line.Split(' ');
            var v = w[..^2].Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            return new Drawn_Light(v[..^1], v[^1], bool.Parse(w[^2]), int.Parse(w[^1], CultureInfo.InvariantCulture));
        }).ToList();
    }

    /// <summary>
    /// The frame just shot drawn again without letters, the texts' halos and all else as they
    /// were: what stands behind each text. Kept beside the shot as <paramref name="name"/>-bare.
    /// </summary>
    public Png Bare(string name)
    {
        var path = Path.Combine(dir, name + "-bare.png");
        Send($"bare {path}");
        return Read_Kept(path);
    }

    /// <summary>Where the active interface element named <paramref name="name"/> lies in the picture, in pixels from the top-left, clipped to it.</summary>
    public (int X0, int Y0, int X1, int Y1) Box(string name)
    {
        var v = Numbers(Send($"box {name}"));
        return ((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
    }

    /// <summary>
    /// Every text drawn now: its name, the window it belongs to, where its letters are drawn
    /// (measured with the font the window draws them in), its own box and the box of what holds
    /// it (a button, a field, a card, or the window), in pixels from the top-left, and whether
    /// it stands behind the window open, under its veil.
    /// </summary>
    public List<Drawn_Text> Texts()
    {
        var answer = Send("texts");
        if (answer.Length == 0) return [];
        return answer.Split("; ").Select(t =>
        {
            var w = t.Split(' ');
            var v = w[2..^1].Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            return new Drawn_Text(w[0], w[1], new Screen_Rect(v[0], v[1], v[2], v[3]), new Screen_Rect(v[4], v[5], v[6], v[7]),
                new Screen_Rect(v[8], v[9], v[10], v[11]), v[12], bool.Parse(w[^1]));
        }).ToList();
    }

    /// <summary>The text the interface element named <paramref name="name"/> shows.</summary>
    public string Text(string name) => Send($"text {name}");

    /// <summary>Whether the one object named <paramref name="name"/> is switched on itself, and active with all its parents.</summary>
    public (bool Self, bool InHierarchy) Active(string name)
    {
        var words = Send($"active {name}").Split(' ');
        return (bool.Parse(words[0]), bool.Parse(words[1]));
    }

    /// <summary>One of the game's values the driver's GameMoves names, as it answered.</summary>
    public string Read(string name) => Send($"read {name}");

    public bool Flag(string name) => bool.Parse(Read(name));

    /// <summary>The window pixel a runner or piece is drawn at (the driver's "where": player, enemy N, gold, or a piece put there).</summary>
    public Vector2 Where(string what)
    {
        var v = Numbers(Read($"where {what}"));
        return new Vector2(v[0], v[1]);
    }

    /// <summary>Makes the driver crash in native code, as a fault in the graphics driver would.</summary>
    public void Crash() => Send("crash");

    /// <summary>The game pad: "plug", "down A", "up A" (A, B, Start, Up, Down, Left, Right).</summary>
    public void Pad(string what) => Send($"pad {what}");

    /// <summary>Sets up one of the moments the driver's GameMoves names.</summary>
    public void Act(string move) => Send($"act {move}");

    /// <summary>Sends one command and gives the driver's answer; a refusal fails the test with the driver's reason.</summary>
    private string Send(string command)
    {
        try
        {
            process.StandardInput.WriteLine(command);
            process.StandardInput.Flush();
        }
        catch (IOException)
        {
            // The driver has gone; reading its answer tells how it ended.
        }
        return Answer(command);
    }

    private string Answer(string command)
    {
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(Limit)) Hung(command);
        var line = read.Result ?? throw new WindowProcessEnded(command, Ending(), stderr.Text);
        var value = JsonSerializer.Deserialize<string>(line[(line.IndexOf(' ') + 1)..]) ?? "";
        if (!line.StartsWith("ok ", StringComparison.Ordinal)) Assert.Fail($"the window refused '{command}': {value}");
        return value;
    }

    private void Hung(string command)
    {
        process.Kill();
        process.WaitForExit();
        Assert.Fail($"the window gave no answer to '{command}' within {Limit.TotalSeconds} s\n{stderr.Text}");
    }

    /// <summary>How the driver's process ended: its exit code, or the signal that killed it.</summary>
    private string Ending()
    {
        if (!process.WaitForExit(Limit)) return "it stopped answering but did not end";
        // Once more without a limit, so that all it wrote to stderr has been read.
        process.WaitForExit();
        int code = process.ExitCode;
        // A process killed by a signal shows as 128 plus the signal's number.
        return code > 128 && Enum.IsDefined((Signal)(code - 128)) ? $"killed by {(Signal)(code - 128)}" : $"exit {code}";
    }

    private static float[] Numbers(string words) =>
        words.Split(' ').Select(w => float.Parse(w, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Closes the window; a driver that then does not end cleanly fails the test.</summary>
    public void Dispose()
    {
        try
        {
            if (process.HasExited) return;
            process.StandardInput.Close();
            var ending = Ending();
            if (ending != "exit 0") Assert.Fail($"the window did not close cleanly: {ending}\n{stderr.Text}");
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }

    private enum Signal { SIGHUP = 1, SIGINT = 2, SIGQUIT = 3, SIGILL = 4, SIGTRAP = 5, SIGABRT = 6, SIGBUS = 7, SIGFPE = 8, SIGKILL = 9, SIGSEGV = 11, SIGPIPE = 13, SIGALRM = 14, SIGTERM = 15 }
}

/// <summary>The window driver's process ended while a test was driving it.</summary>
internal sealed class WindowProcessEnded(string command, string ending, string stderr)
    : Exception($"the window process ended ({ending}) while answering '{command}'\n{stderr}")
{
    public string Ending { get; } = ending;
}

/// <summary>Counting the pixels of a picture that look a certain way.</summary>
internal static class Pixels
{
    public static byte Byte(float channel) => (byte)MathF.Round(channel * 255);

    public static bool Near((byte R, byte G, byte B) c, Color expected, int tolerance) =>
        Math.Abs(c.R - Byte(expected.R)) <= tolerance
        && Math.Abs(c.G - Byte(expected.G)) <= tolerance
        && Math.Abs(c.B - Byte(expected.B)) <= tolerance;

    /// <summary>Light enough to be text on the game's dark ground.</summary>
    public static bool Bright((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 170;

    /// <summary>Lighter than any of the game's dark grounds in every channel: white text, even while it fades.</summary>
    public static bool Lit((byte R, byte G, byte B) c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 40;

    public static int Count(this Png image, (int X0, int Y0, int X1, int Y1) box, Func<(byte R, byte G, byte B), bool> counts)
    {
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
                if (counts(image[x, y])) n++;
        return n;
    }

    /// <summary>The share of the box's pixels that count.</summary>
    public static float Share(this Png image, (int X0, int Y0, int X1, int Y1) box, Func<(byte R, byte G, byte B), bool> counts) =>
        (float)image.Count(box, counts) / Math.Max(1, (box.X1 - box.X0) * (box.Y1 - box.Y0));

    public static (int, int, int, int) Whole => (0, 0, GameWindow.W, GameWindow.H);
}

/// <summary>A rectangle in window pixels from the top-left.</summary>
internal readonly record struct Screen_Rect(float X0, float Y0, float X1, float Y1)
{
    /// <summary>Whether this lies inside <paramref name="outer"/>, allowing <paramref name="slack"/> pixels.</summary>
    public bool Inside(Screen_Rect outer, float slack) =>
        X0 >= outer.X0 - slack && Y0 >= outer.Y0 - slack && X1 <= outer.X1 + slack && Y1 <= outer.Y1 + slack;

    /// <summary>Whether the two share more than a sliver of <paramref name="slack"/> pixels either way.</summary>
    public bool Overlaps(Screen_Rect other, float slack) =>
        MathF.Min(X1, other.X1) - MathF.Max(X0, other.X0) > slack && MathF.Min(Y1, other.Y1) - MathF.Max(Y0, other.Y0) > slack;

    public override string ToString() => FormattableString.Invariant($"({X0:0},{Y0:0})–({X1:0},{Y1:0})");
}

/// <summary>A text the window draws: where its letters are, its own box, the box of what holds it, and whether a window's veil is drawn over it.</summary>
internal sealed record Drawn_Text(string Name, string Window, Screen_Rect Ink, Screen_Rect Box, Screen_Rect Holder, float Line_Pixels, bool Veiled);

/// <summary>
/// One drawn frame's light: the mean relative luminance of each cell of a grid over the window,
/// how far the whole view stood turned (degrees), whether the level was changing and how many bonuses ran.
/// </summary>
internal sealed record Drawn_Light(float[] Cells, float Turn, bool Changing_Level, int Bonuses);
