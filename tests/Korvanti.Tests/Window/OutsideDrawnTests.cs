using System.Text.RegularExpressions;
using Korvanti.Desktop;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Art;
using Korvanti.Game.Services;
using Korvanti.Tests.Desktop;
using Korvanti.Tests.Fakes;
using Korvanti.Tests.Game;
using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>
/// The rate window, the share note and the reminder switch in the real program's window, with
/// stand-ins for the desktop's programs on its PATH. The pictures stay in the test's folder
/// (kept when KORVANTI_KEEP_SHOTS names a folder to copy them to).
/// </summary>
[Collection(HostCollection.Name)]
public sealed class OutsideDrawnTests : IClassFixture<VirtualScreen>, IDisposable
{
    private const int W = 540, H = 960;
    private readonly VirtualScreen screen;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-outside-").FullName;
    private readonly Fake_Tools tools = RemindersTests.With_Service_Manager(new Fake_Tools("xdg-open", "systemd-run", "notify-send"));

    public OutsideDrawnTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("KORVANTI_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(dir, "shot-*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
        }
        tools.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private string Data => Path.Combine(dir, "data");

    private ProgramRun Start(string shot, int frames, string settings_json)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), settings_json);
        return ProgramRun.Start(
            ["--frames", $"{frames}", "--screenshot", Path.Combine(dir, shot), "--trace-input", "--data-dir", Data,
                "--width", $"{W}", "--height", $"{H}", "--seed", "7"],
            new Dictionary<string, string>
            {
                ["DISPLAY"] = screen.Display!, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["KORVANTI_NO_AUDIO"] = "1", ["PATH"] = tools.Child_Path,
            });
    }

    private static Png Finished(ProgramRun run, string shot_path)
    {
        var result = run.Finish();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.DoesNotContain("Failed to package", result.Stderr);
        var image = Png.Read(shot_path);
        Assert.Equal((W, H), (image.Width, image.Height));
        return image;
    }

    /// <summary>
    /// Clicks the controls one after another, each where the game lays it out on this window, as
    /// a player would: the next click once the program has taken the last one, however slowly its frames come.
    /// </summary>
    private void Click(ProgramRun run, params (int X, int Y)[] points)
    {
        var corner = Regex.Match(run.WaitForLine("input: ready"), @"window at (-?\d+),(-?\d+)");
        Assert.True(corner.Success);
        int wx = int.Parse(corner.Groups[1].Value), wy = int.Parse(corner.Groups[2].Value);
        using var x = XTest.Open(screen.Display!);
        foreach (var (px, py) in points)
        {
            int taken = run.Count(" finger 0 up ");
            x.MoveTo(wx + px, wy + py);
            Thread.Sleep(150);
            x.Click();
            run.WaitForCount(" finger 0 up ", taken + 1, $"the click at {px},{py}");
        }
    }

    /// <summary>The same layout in a headless run of this window's size, for where things are drawn.</summary>
    private static HeadlessHost Layout(Action<HeadlessHost>? open = null)
    {
        var services = new Services();
        services.Set<INotificationService>(new Fake_Notifications());
        // The desktop keeps a player's name for its leaderboard, so Settings shows the name row there too.
        services.Set<IGameServices>(new Fake_Game_Services());
        var host = Game_Host.Start(width: W, height: H, services: services);
        host.Step(10);
        open?.Invoke(host);
        return host;
    }

    /// <summary>What the opener was given to open, past its being asked whether it runs.</summary>
    private List<string[]> Opened() => tools.Calls().Where(c => c[0] == "xdg-open" && c[1] != "--version").ToList();

    private static bool Gold((byte R, byte G, byte B) c) => Near(c, Palette.Gold_Tint, 60);

    [WindowFact]
    public void A_second_run_opens_the_rate_window_over_the_start_window()
    {
        var shot = Path.Combine(dir, "shot-rate.png");
        using var run = Start("shot-rate.png", 40, """{"Age": 20, "npa": 1, "learn": 1, "runed": 1}""");
        var image = Finished(run, shot);
        using var layout = Layout(h => h.Find<Rate_Control>()!.Open_Rate_Table());
        layout.Step(2);
        for (int i = 0; i < 5; i++)
        {
            int gold = image.Count(Screen_Box.Of(layout.Scene, $"rate_star_{i}"), Gold);
            Assert.True(gold > 300, $"star {i}: only {gold} gold pixels");
        }
        Assert.True(image.Count(Screen_Box.Of(layout.Scene, "rate_title"), Bright) > 300, "no title on the rate window");
        Assert.True(image.Count(Screen_Box.Of(layout.Scene, "rate_now_btn"), c => Near(c, Palette.Button_Warm, 30)) > 4000, "no rate button");
    }

    [SyntheticInputFact]
    public void The_rate_button_opens_the_store_page_with_the_systems_opener_and_is_stored()
    {
        using var layout = Layout(h => h.Find<Rate_Control>()!.Open_Rate_Table());
        layout.Step(2);
        using var run = Start("shot-rated.png", 120, """{"Age": 20, "npa": 1, "learn": 1, "runed": 1}""");
        Click(run, Screen_Box.Centre(layout.Scene, "rate_now_btn"));
        var image = Finished(run, Path.Combine(dir, "shot-rated.png"));
        Assert.Equal([["xdg-open", "https://play.google.com/store/apps/details?id=com.korvanti.game"]], Opened());
        Assert.Contains("\"rated\": 1", File.ReadAllText(Path.Combine(Data, "settings.json")));
        Assert.Equal(0, image.Count(Screen_Box.Of(layout.Scene, "rate_star_2"), Gold));
    }

    [SyntheticInputFact]
    public void Sharing_saves_the_picture_copies_the_line_opens_the_picture_and_shows_a_note()
    {
        using var layout = Layout();
        using var run = Start("shot-share.png", 150, """{"Age": 20, "npa": 1, "learn": 1, "level": 4}""");
        Click(run, Screen_Box.Centre(layout.Scene, "start_share_btn"));
        var image = Finished(run, Path.Combine(dir, "shot-share.png"));

        var picture = Path.Combine(Data, "Korvanti.png");
        var shared = Png.Read(picture);
        Assert.Equal((W, H, 3), (shared.Width, shared.Height, shared.Channels));
        Assert.Equal([["xdg-open", picture]], Opened());
        var log = File.ReadAllText(Path.Combine(Data, LogFile.FileName));
        Assert.Contains($"shared: 'My record in the Korvanti: 4' and https://play.google.com/store/apps/details?id=com.korvanti.game copied to the clipboard, {picture} opened", log);
        // The note stands near the top, under the HUD's top row, its headline in gold; the picture was taken before it.
        var note_band = (20, 85, W - 20, 170);
        Assert.True(image.Count(note_band, Gold) > 400, $"only {image.Count(note_band, Gold)} gold pixels of the note");
        Assert.True(shared.Count(note_band, Gold) < 50, "the note is in the shared picture");
    }

    [SyntheticInputFact]
    public void The_reminder_switch_in_settings_turns_the_reminder_off_and_cancels_the_timer()
    {
        // The reminder row stands on Settings' second page at this size.
        using var layout = Layout(h => h.Tap("settings_btn"));
        var forward = Screen_Box.Centre(layout.Scene, "settings_page_forward");
        layout.Tap("settings_page_forward");
        using var run = Start("shot-reminder.png", 150, """{"Age": 20, "npa": 1, "learn": 1}""");
        Click(run, Screen_Box.Centre(layout.Scene, "settings_btn"), forward, Screen_Box.Centre(layout.Scene, "reminder_btn"));
        var image = Finished(run, Path.Combine(dir, "shot-reminder.png"));

        Assert.Equal([["xdg-open", "--version"], ["systemctl", "--user", "is-system-running"]], tools.Calls().Take(2));
        Assert.Equal(["systemctl", "systemd-run", "systemctl"], tools.Calls().Skip(2).Select(c => c[0]));
        Assert.False(File.Exists(Path.Combine(Data, "reminder.json")));
        Assert.Contains("\"reminders\": 0", File.ReadAllText(Path.Combine(Data, "settings.json")));
        var button = Screen_Box.Of(layout.Scene, "reminder_btn");
        // Off, the switch is dark with dim letters.
        Assert.True(image.Count(button, c => Near(c, Palette.Icon_Button, 30)) > 10000, "the switch is not drawn dark");
        Assert.True(image.Count(button, c => Near(c, Palette.Text_Dim, 40)) > 300, "the switch has no label");
    }
}
