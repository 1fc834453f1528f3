using System.Globalization;
using System.Numerics;
using System.Text;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Platform;

/// <summary>
/// A recorded run: how it started (the program's version, the seed, the screen, the stored
/// settings, whatever else the program notes) and every input by frame, ending with the number
/// of frames run and a digest of the state they led to. The file is plain text, one line per
/// fact, closed by a checksum line so that a damaged file is told from a run that went otherwise.
/// </summary>
public sealed class Replay
{
    /// <summary>The layout of the file this code reads and writes.</summary>
    public const int FormatVersion = 1;

    private const string Magic = "korvanti-replay";

    /// <summary>The longest run a replay holds: a day of play at the game's 50 frames a second, which no real game reaches.</summary>
    public const long MaxFrames = 24L * 60 * 60 * GameClock.FramesPerSecond;

    /// <summary>
    /// The largest replay file read. The bot's play takes under a byte a frame, a day of it 4 MB;
    /// a player tapping every second for that day stays under it too. A file of lines made to
    /// be many inputs costs far more memory to read than it takes on disk, so the limit is kept low.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>The version of the program that recorded the run.</summary>
    public required string Version { get; init; }
    public ulong Seed { get; init; }
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>The stored settings when the run began.</summary>
    public SortedDictionary<string, int> Settings { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Other facts of the start the program needs to repeat it ("lang", "ads"), by name.</summary>
    public SortedDictionary<string, string> Notes { get; init; } = new(StringComparer.Ordinal);

    public List<ReplayEntry> Entries { get; init; } = new();

    /// <summary>Frames the run lasted.</summary>
    public long Frames { get; set; }

    /// <summary>The digest of the state at the end of the run.</summary>
    public string Digest { get; set; } = "";

    public string ToText()
    {
        var b = new StringBuilder();
        b.Append(Magic).Append(' ').Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("version ").Append(Version).Append('\n');
        b.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("screen ").Append(Int(Width)).Append(' ').Append(Int(Height)).Append('\n');
        foreach (var (name, value) in Notes) b.Append("note ").Append(name).Append(' ').Append(value).Append('\n');
        foreach (var (key, value) in Settings) b.Append("setting ").Append(key).Append(' ').Append(Int(value)).Append('\n');
        foreach (var e in Entries) b.Append(e.ToText()).Append('\n');
        b.Append("end ").Append(Frames.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Digest).Append('\n');
        string check = Checksum(b.ToString());
        b.Append("check ").Append(check).Append('\n');
        return b.ToString();
    }

    /// <summary>
    /// Reads a replay recorded by <paramref name="version"/> of the program; a file that is not
    /// one, comes from another version or is damaged gives a <see cref="ReplayException"/> saying which.
    /// </summary>
    public static Replay Parse(string text, string version)
    {
        var lines = text.Split('\n');
        if (!lines[0].StartsWith(Magic + " ", StringComparison.Ordinal)) throw new ReplayException(ReplayProblem.NotAReplay, "it is not a Korvanti replay");
        if (lines[0] != $"{Magic} {FormatVersion}")
            throw new ReplayException(ReplayProblem.OtherVersion, $"it is written in replay format {Echo.Value(lines[0][(Magic.Length + 1)..])}, and this program reads format {FormatVersion}");
        return new Reader(lines).Read(version);
    }

    /// <summary>FNV-1a over the text, as 16 hexadecimal digits.</summary>
    public static string Checksum(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) h = (h ^ c) * 1099511628211UL;
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a word (a setting's key) fits on a line of the file as one word.</summary>
    internal static bool Holds(string word) => word.Length > 0 && !word.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));

    private sealed class Reader(string[] lines)
    {
        private int at = 1;

        public Replay Read(string expected)
        {
            string version = Rest("version");
            if (version != expected)
                throw new ReplayException(ReplayProblem.OtherVersion, $"it was recorded by version {Echo.Value(version)}, and this is {expected}");
            ulong seed = ULong(Rest("seed"));
            var size = Words("screen", 2);
            var replay = new Replay { Version = version, Seed = seed, Width = Size(size[0]), Height = Size(size[1]) };
            long frame = 0;
            while (true)
            {
                var words = Next().Split(' ');
                switch (words[0])
                {
                    case "note" when words.Length >= 3: replay.Notes[words[1]] = string.Join(' ', words[2..]); break;
                    case "setting" when words.Length == 3: replay.Settings[words[1]] = IntOf(words[2]); break;
                    case "end" when words.Length == 3:
                        replay.Frames = LongOf(words[1]);
                        if (replay.Frames < frame) Fail("the run ends before its last input");
                        if (replay.Frames > MaxFrames)
                            throw new ReplayException(ReplayProblem.TooLong,
                                string.Create(CultureInfo.InvariantCulture, $"it says the run lasts {replay.Frames} frames, and a replay holds at most {MaxFrames}"));
                        replay.Digest = words[2];
                        CheckSum();
                        return replay;
                    default:
                        var e = ReplayEntry.Parse(words) ?? Fail<ReplayEntry>($"'{Echo.Value(lines[at - 1])}' is not an input");
                        if (e.Frame < frame || e.Frame < 1) Fail("inputs out of frame order");
                        frame = e.Frame;
                        replay.Entries.Add(e);
                        break;
                }
            }
        }

        private void CheckSum()
        {
            var words = Words("check", 1);
            string body = string.Join('\n', lines[..(at - 1)]) + "\n";
            if (words[0] != Checksum(body)) Fail("its checksum does not match its contents");
        }

        private string Next()
        {
            if (at >= lines.Length || (at == lines.Length - 1 && lines[at].Length == 0)) Fail("it ends too soon");
            return lines[at++];
        }

        private string Rest(string name)
        {
            var line = Next();
            if (!line.StartsWith(name + " ", StringComparison.Ordinal) || line.Length == name.Length + 1) Fail($"line {at} should give the {name}");
            return line[(name.Length + 1)..];
        }

        private string[] Words(string name, int count)
        {
            var words = Rest(name).Split(' ');
            if (words.Length != count) Fail($"line {at} should give the {name}");
            return words;
        }

        private int Size(string text)
        {
            int v = IntOf(text);
            if (v <= 0) Fail($"line {at}: the screen needs a positive size");
            return v;
        }

        private ulong ULong(string text) =>
            ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : Fail<ulong>($"line {at}: '{Echo.Value(text)}' is not a seed");

        private int IntOf(string text) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : Fail<int>($"line {at}: '{Echo.Value(text)}' is not a whole number");

        private long LongOf(string text) =>
            long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : Fail<long>($"line {at}: '{Echo.Value(text)}' is not a frame count");

        private static void Fail(string why) => throw new ReplayException(ReplayProblem.Damaged, why);

        private static T Fail<T>(string why) => throw new ReplayException(ReplayProblem.Damaged, why);
    }
}

/// <summary>One input of a recorded run, in the frame it counted in.</summary>
public readonly record struct ReplayEntry(long Frame, ReplayEntry.Kinds Kind, int Finger = 0, Vector2 At = default, string Key = "", bool On = false)
{
    /// <summary>A finger down, moved or lifted; a key tapped; the app to the background and back; the screen resized (At is the size).</summary>
    public enum Kinds : byte { Down, Move, Up, Key, Background, Screen }

    public string ToText()
    {
        string f = Frame.ToString(CultureInfo.InvariantCulture);
        return Kind switch
        {
            Kinds.Down => $"{f} down {I(Finger)} {F(At.X)} {F(At.Y)}",
            Kinds.Move => $"{f} move {I(Finger)} {F(At.X)} {F(At.Y)}",
            Kinds.Up => $"{f} up {I(Finger)}",
            Kinds.Key => $"{f} key {Key}",
            Kinds.Background => $"{f} background {(On ? "on" : "off")}",
            _ => $"{f} screen {I((int)At.X)} {I((int)At.Y)}",
        };
    }

    /// <summary>The entry a line's words give, or null when they give none.</summary>
    internal static ReplayEntry? Parse(string[] w)
    {
        if (w.Length < 3 || !long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame)) return null;
        return (w[1], w.Length) switch
        {
            ("down", 5) when FingerOf(w[2], out int f) && Float(w[3], out float x) && Float(w[4], out float y) => new(frame, Kinds.Down, f, new Vector2(x, y)),
            ("move", 5) when FingerOf(w[2], out int f) && Float(w[3], out float x) && Float(w[4], out float y) => new(frame, Kinds.Move, f, new Vector2(x, y)),
            ("up", 3) when FingerOf(w[2], out int f) => new(frame, Kinds.Up, f),
            ("key", 3) => new(frame, Kinds.Key, Key: w[2]),
            ("background", 3) when w[2] is "on" or "off" => new(frame, Kinds.Background, On: w[2] == "on"),
            ("screen", 4) when Pixels(w[2], out int width) && Pixels(w[3], out int height) => new(frame, Kinds.Screen, At: new Vector2(width, height)),
            _ => null,
        };
    }

    private static bool FingerOf(string s, out int f) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out f) && f < Input.MaxFingers;

    private static bool Pixels(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v > 0;

    private static bool Float(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>Why a file could not be played back.</summary>
public enum ReplayProblem { NotAReplay, OtherVersion, Damaged, TooLong }

/// <summary>A replay file that cannot be played back, with the reason in a few words.</summary>
public sealed class ReplayException(ReplayProblem problem, string why) : Exception(why)
{
    public ReplayProblem Problem { get; } = problem;
}
