/*
 * Plays the whole game headlessly and checks what leaves it when a record is shared or the game is
 * rated. Run starts a host on the temporary folder of the test, so settings stored by one run,
 * such as "runed" and "rated", are there for the next; a test that needs several runs ends one
 * before it starts another. The fake outside world belongs to the test and not to a run, so its
 * lists of shares and opened pages add up over runs. Tests act mostly by tapping named controls,
 * and step frames where a result needs time to appear.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Korvanti.Game.Store;
using Korvanti.Game.Windows;
using Korvanti.Tests.Fakes;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class ShareRateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder starts empty and
    /// the first Run in a test is a true first run.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-share-").FullName;
    private readonly Fake_Outside outside = new();

    /// <summary>
    /// The runs leave their data behind, and Directory.Delete throws on a folder with content
    /// unless recursive is set.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>One run of the game on the data folder of this test, as a player starts it.</summary>
    private HeadlessHost Run(int level = 1, string language = "en")
    {
        var host = Game_Host.Start(level: level, services: outside.All(), data_dir: dir, language: language);
        host.Step(10);
        return host;
    }

    /// <summary>
    /// Reads the window's own object, which is found whether it is open or closed; a scene without
    /// a Rate_Control would throw here.
    /// </summary>
    private static bool Rate_Window_Open(HeadlessHost host) => host.Find<Rate_Control>()!.rate_go.ActiveSelf;

    [Fact]
    public void Sharing_at_level_7_photographs_the_screen_into_the_cache_and_shares_it_with_the_level_and_the_store_page()
    {
        using var host = Run(level: 7);
        host.Tap("start_share_btn");
        host.Step();
        var shared = Assert.Single(outside.Shared);
        Assert.Equal(Path.Combine(dir, "Korvanti.png"), shared.File);
        Assert.Equal("My record in the Korvanti: 7", shared.Subject);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.korvanti.game", shared.Text);
        // The fifth byte tells which capture the file holds: 1 here after one press, 2 after two
        // quick presses.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 1], File.ReadAllBytes(shared.File));
    }

    /// <summary>The line that goes with the picture is in the player's language, with the level as a number.</summary>
    [Theory]
    [InlineData("en", "My record in the Korvanti: 12")]
    [InlineData("ru", "Мой рекорд в Korvanti: 12")]
    [InlineData("zh", "我在 Korvanti 的纪录: 12")]
    public void The_share_line_is_in_the_players_language(string language, string line)
    {
        using var host = Run(level: 12, language: language);
        host.Tap("start_share_btn");
        host.Step();
        Assert.Equal(line, Assert.Single(outside.Shared).Subject);
    }

    [Fact]
    public void Two_quick_presses_make_two_shares_of_the_same_file_and_the_share_button_after_a_death_shares_too()
    {
        using var host = Run(level: 3);
        var start_share = host.Scene.FindByName("start_share_btn")!.GetComponent<Social_Btn>()!;
        // Pressed on the component with no Step between, so both presses fall in one frame.
        start_share.Press();
        start_share.Press();
        host.Step(2);
        Assert.Equal(2, outside.Shared.Count);
        // Both shares name one path, and the 2 in the fifth byte shows that the second picture has
        // replaced the first there.
        Assert.Single(outside.Shared.Select(s => s.File).Distinct());
        Assert.Equal(2, File.ReadAllBytes(outside.Shared[1].File)[4]);

        host.Find<Windows_Switcher>()!.Show_Social_Btn();
        host.Step();
        host.Tap("share_btn");
        host.Step();
        Assert.Equal(3, outside.Shared.Count);
        Assert.Equal("My record in the Korvanti: 3", outside.Shared[2].Subject);
    }

    /// <summary>
    /// With one coin left in both cases, the level decides: 3 brings no offer to continue, 5 does.
    /// </summary>
    [Theory]
    [InlineData(3, 1, false)]
    [InlineData(5, 1, true)]
    public void The_death_screen_offers_the_share_button_until_the_offer_ends_or_play_starts_again(int level, int gold_left, bool offer)
    {
        using var host = Run(level);
        host.Tap("play_btn");
        var gm = host.Manager();
        Assert.Null(host.Scene.FindByName("share_btn"));
        // Set after play has begun and before Player_Dead, so that the death finds this number of
        // coins left.
        Game_Manager.coins_to_next_level = gold_left;
        gm.Player_Dead();
        host.Step();
        Assert.True(host.Scene.FindByName("share_btn") != null, "the death screen has no share button");
        Assert.Equal(offer, gm.continue_go.ActiveSelf);

        // Sharing from the death screen neither restarts nor takes the offer.
        host.Tap("share_btn");
        host.Step();
        Assert.Equal("My record in the Korvanti: " + level, Assert.Single(outside.Shared).Subject);
        Assert.Same(gm, host.Manager());

        // Four seconds outlast the offer, so restart_btn must show in both cases.
        host.Step(4 * GameClock.FramesPerSecond);
        Assert.True(gm.restart_btn.ActiveSelf);
        // The offer takes the share button with it when it ends; without one it stays by the restart button.
        Assert.Equal(!offer, host.Scene.FindByName("share_btn") != null);
        host.Tap("restart_btn");
        host.Step();
        host.Tap("tap_to_start_ui");
        Assert.Null(host.Scene.FindByName("share_btn"));
    }

    [Fact]
    public void Without_a_share_sheet_or_a_cache_folder_a_press_shares_nothing_and_play_goes_on()
    {
        // Only screen capture is provided and no data folder is passed; the press must still leave
        // the game able to start and run.
        var partial = new Services();
        partial.Set<IScreenCapture>(outside);
        using var host = Game_Host.Start(services: partial);
        host.Step(10);
        host.Tap("start_share_btn");
        host.Step(5);
        host.Tap("play_btn");
        host.Step(20);
        Assert.True(host.Manager().game);
        Assert.Empty(outside.Shared);
    }

    [Fact]
    public void The_rate_window_opens_from_the_second_run_once_per_run_and_later_changes_nothing_stored()
    {
        using (var first = Run())
        {
            Assert.False(Rate_Window_Open(first));
            // The first run leaves "runed" at 1, which the second run finds in the same folder.
            Assert.Equal(1, first.Settings.GetInt("runed"));
        }
        using (var second = Run())
        {
            Assert.True(Rate_Window_Open(second));
            second.Tap("rate_later_btn");
            Assert.False(Rate_Window_Open(second));
            // The flag goes up before the reload, so the scene comes back as a restart within the
            // same run: the window stays closed although "rated" is still unset.
            Global_Data.restart = true;
            second.App.ReloadScene();
            second.Step(10);
            Assert.False(Rate_Window_Open(second));
            Assert.False(second.Settings.HasKey("rated"));
        }
        using (var third = Run()) Assert.True(Rate_Window_Open(third));
        Assert.Empty(outside.Opened);
    }

    [Theory]
    [InlineData("rate_now_btn")]
    [InlineData("rate_btn")]
    public void Rating_opens_the_store_page_and_the_window_never_opens_by_itself_again(string control)
    {
        // An empty run uses up the first one, in which the window does not open.
        using (Run()) { }
        using (var second = Run())
        {
            if (control == "rate_btn")
            {
                // The window has opened by itself in this second run, so it is closed before
                // Settings is reached.
                second.Tap("rate_later_btn");
                second.Tap("settings_btn");
            }
            second.Turn_To(control);
            second.Tap(control);
            Assert.Equal(["https://play.google.com/store/apps/details?id=com.korvanti.game"], outside.Opened);
            Assert.Equal(1, second.Settings.GetInt("rated"));
            Assert.False(Rate_Window_Open(second));
        }
        using (var third = Run())
        {
            Assert.False(Rate_Window_Open(third));
            // Settings still offers the store page, rated or not; the window's own button is gone.
            third.Find<Rate_Control>()!.Show_Rate();
            third.Tap("settings_btn");
            third.Turn_To("rate_btn");
            third.Tap("rate_btn");
        }
        // One opening comes from the second run and one from Settings in the third, kept by the
        // same fake.
        Assert.Equal(2, outside.Opened.Count);
    }
}
