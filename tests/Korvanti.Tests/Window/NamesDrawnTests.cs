using System.Text.RegularExpressions;
using Korvanti.Desktop.Services;
using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>
/// Players' names in every script on the leaderboard, drawn in the real program: letters the
/// game's typefaces lack come from the system's fonts, and a letter no font has shows a mark.
/// The picture stays in <see cref="GameWindow.Shots"/> to be looked at.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class NamesDrawnTests : IClassFixture<VirtualScreen>, IDisposable
{
    private const int W = 540, H = 960, Frames = 150;
    private const string Board = "korvanti-level-reached";

    /// <summary>The names from the top of the board down; the player's own (Greek) is the eighth.</summary>
    private static readonly string[] Names =
    [
        "ليلى",        // Arabic
        "שרה",         // Hebrew
        "राम",         // Devanagari
        "さくら",       // kana
        "민준",         // Hangul
        "张伟",         // Chinese beyond the game's own characters
        "🚀🌟",        // emoji
        "Ελένη",       // Greek: the player
        "\U0010FFFD\U0010FFFD", // a character no font has
    ];

    /// <summary>The player's own row is drawn in gold.</summary>
    private static bool Lit((byte R, byte G, byte B) c) => Near(c, Korvanti.Game.Art.Palette.Gold_Tint, 90);

    private readonly VirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-names-window-").FullName;

    public NamesDrawnTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SystemFontsFact]
    public async Task Names_in_eight_scripts_are_drawn_and_a_letter_no_font_has_shows_a_mark()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"Age": 20, "npa": 1, "level": 3}""");
        // The player's own account, so that its report of level 13 is proven its own and restored.
        var account = Player_Account.Open(data, line => Assert.Fail(line));
        Assert.True(account.Rename(Names[7]));
        using (var board = new Sqlite_Leaderboard(Path.Combine(data, Sqlite_Leaderboard.File_Name)))
        {
            await board.Open(CancellationToken.None);
            for (int i = 0; i < Names.Length; i++)
                await board.Submit(Board, i == 7 ? account.Id : $"p{i}", Names[i], 20 - i, false, i == 7 ? account.Proof(Board, 20 - i) : $"proof-{i}", CancellationToken.None);
        }
        var image = Open_Leaderboard(data);
        // The name column of each row: rows 42.5 pixels apart from y = 314, names from x = 140.
        var blank = Enumerable.Range(0, Names.Length)
            .Select(i => (Name: Names[i], Ink: image.Count((140, (int)(299 + 42.5f * i), 400, (int)(329 + 42.5f * i)), i == 7 ? Lit : Bright)))
            .Where(row => row.Ink < 60).ToList();
        Assert.Empty(blank);
    }

    /// <summary>Starts the program, waits for the sign-in's restore of level 20 − 7, clicks the trophy and gives the last frame.</summary>
    private Png Open_Leaderboard(string data)
    {
        var png = Path.Combine(dir, "names.png");
        using var run = ProgramRun.Start(
            ["--frames", $"{Frames}", "--screenshot", png, "--trace-input", "--trace-state", "--data-dir", data, "--width", $"{W}", "--height", $"{H}"],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["KORVANTI_NO_AUDIO"] = "1" });
        var corner = Regex.Match(run.WaitForLine("input: ready"), @"window at (-?\d+),(-?\d+)");
        Assert.True(corner.Success);
        var trophy = Regex.Match(run.WaitForLine("control: leaderboard_btn at"), @"at (\d+),(\d+)");
        Assert.True(trophy.Success);
        run.WaitForMatch(@"^state: frame \d+ .* level 13 gold 13 over 0$");
        using (var x = XTest.Open(screen.Display!))
        {
            x.MoveTo(int.Parse(corner.Groups[1].Value) + int.Parse(trophy.Groups[1].Value), int.Parse(corner.Groups[2].Value) + int.Parse(trophy.Groups[2].Value));
            x.Click();
        }
        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Directory.CreateDirectory(GameWindow.Shots);
        File.Copy(png, Path.Combine(GameWindow.Shots, "leaderboard-names.png"), overwrite: true);
        return Png.Read(png);
    }
}
