using System.Text.Json;
using System.Text.RegularExpressions;
using Korvanti.Desktop;
using Korvanti.Desktop.Services;
using Korvanti.Game.Art;
using Korvanti.Tests.Desktop;
using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>
/// The leaderboard screen in the real program, opened by a click on the trophy: three players
/// on each backend, the player's own row lit, after the account's higher level was restored.
/// The pictures stay in <see cref="GameWindow.Shots"/> to be looked at.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class LeaderboardDrawnTests : IClassFixture<VirtualScreen>, IDisposable
{
    private const int W = 540, H = 960;

    /// <summary>The frames the program runs; the picture is the last of them.</summary>
    private const int Frames = 150;
    private const string Board = "korvanti-level-reached";
    private const string Ada = "0000000000000000000000000000a0da";

    private readonly VirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-leaderboard-window-").FullName;

    public LeaderboardDrawnTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Three players; Ada's level reported by her own account in <paramref name="data"/>, with its proof.</summary>
    private static async Task Three_Players(ILeaderboard_Backend board, string data)
    {
        await board.Open(CancellationToken.None);
        var ada = Player_Account.Open(data, _ => { });
        foreach (var (id, name, level) in new[] { ("mira", "Mira", 21), (Ada, "Ada", 12), ("li", "Li Wei", 9) })
            await board.Submit(Board, id, name, level, false, id == Ada ? ada.Proof(Board, level) : "", CancellationToken.None);
    }

    [SyntheticInputFact]
    public async Task The_leaderboard_file_is_shown_with_the_players_row_lit()
    {
        var data = Data_Folder();
        using (var board = new Sqlite_Leaderboard(Path.Combine(data, Sqlite_Leaderboard.File_Name))) await Three_Players(board, data);
        Shows_Three_Players(Open_Leaderboard(data, "file", []));
    }

    [RedisWindowFact]
    public async Task The_shared_leaderboard_on_redis_is_shown_with_the_players_row_lit()
    {
        using var server = Redis_Server.Start(["--requirepass", "s3cret"]);
        var address = $"redis://:s3cret@127.0.0.1:{server.Port}";
        var data = Data_Folder();
        using (var board = new Redis_Leaderboard(LeaderboardBackendTests.Address(address), Leaderboard_Trust.System_Store)) await Three_Players(board, data);
        Shows_Three_Players(Open_Leaderboard(data, "redis", ["--leaderboard", address]));
    }

    /// <summary>A player at level 3 on this machine whose account has reached 12.</summary>
    private string Data_Folder()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"Age": 20, "npa": 1, "level": 3}""");
        File.WriteAllText(Path.Combine(data, Player_Account.File_Name), JsonSerializer.Serialize(new { id = Ada, name = "Ada" }));
        return data;
    }

    /// <summary>Starts the program, waits for the restore that follows its sign-in, clicks the trophy and gives the last frame.</summary>
    private Png Open_Leaderboard(string data, string name, string[] extra)
    {
        var png = Path.Combine(dir, name + ".png");
        using var run = ProgramRun.Start(
            ["--frames", $"{Frames}", "--screenshot", png, "--trace-input", "--trace-state", "--data-dir", data, "--width", $"{W}", "--height", $"{H}", .. extra],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["KORVANTI_NO_AUDIO"] = "1" });
        var corner = Regex.Match(run.WaitForLine("input: ready"), @"window at (-?\d+),(-?\d+)");
        Assert.True(corner.Success);
        var trophy = Regex.Match(run.WaitForLine("control: leaderboard_btn at "), @"at (\d+),(\d+)$");
        Assert.True(trophy.Success);
        // The restore stores the level and reloads the scene in the frame after: the click waits
        // for the new scene, the one with level 12's twelve gold to go, since a click while the
        // old one (already at level 12, its gold still level 3's) goes would be lost with it.
        run.WaitForMatch(@"^state: frame \d+ .* level 12 gold 12 over 0$");
        Assert.Contains("\"level\": 12", File.ReadAllText(Path.Combine(data, "settings.json")));
        using (var x = XTest.Open(screen.Display!))
        {
            x.MoveTo(int.Parse(corner.Groups[1].Value) + int.Parse(trophy.Groups[1].Value), int.Parse(corner.Groups[2].Value) + int.Parse(trophy.Groups[2].Value));
            x.Click();
        }
        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.True(result.StderrLines.Any(l => Regex.IsMatch(l, @"^input: frame \d+ finger 0 down ")),
            $"the click on the trophy never reached the program in its {Frames} frames:\n{result.Stderr}");
        var log = File.ReadAllText(Path.Combine(data, LogFile.FileName));
        Assert.Contains("sponsor clip requested", log);
        Assert.DoesNotContain("s3cret", result.Stderr + log);
        Directory.CreateDirectory(GameWindow.Shots);
        File.Copy(png, Path.Combine(GameWindow.Shots, $"leaderboard-{name}.png"), overwrite: true);
        return Png.Read(png);
    }

    /// <summary>Rows 40 pixels high from y = 300, 46 apart; the player's line near the card's foot.</summary>
    private static void Shows_Three_Players(Png image)
    {
        static (int, int, int, int) Row(int i) => (70, 300 + 46 * i, 470, 330 + 46 * i);
        bool Gold((byte R, byte G, byte B) c) => Near(c, Palette.Gold_Tint, 70);
        foreach (int i in new[] { 0, 2 })
        {
            Assert.True(image.Count(Row(i), Bright) > 150, $"row {i} shows no name");
            Assert.True(image.Count(Row(i), Gold) < 20, $"row {i} is lit");
        }
        Assert.True(image.Count(Row(1), Gold) > 150, "the player's row is not lit");
        Assert.True(image.Count(Row(3), Bright) < 20, "a fourth row shows");
        Assert.True(image.Count((150, 725, 390, 757), Gold) > 150, "the player's own line is missing");
    }
}
