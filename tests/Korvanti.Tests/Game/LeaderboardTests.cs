using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>The game-services account as the game uses it, with a service whose answers the test lets go.</summary>
[Collection(HostCollection.Name)]
public sealed class LeaderboardTests
{
    private static HeadlessHost Start(out Fake_Game_Services fake, int level = 1, string language = "en", bool learned = true) =>
        Game_Host.Start(level: level, language: language, answered: false, services: Fake_Game_Services.In_Services(out fake),
            settings: s =>
            {
                s.SetInt("npa", 1);
                s.SetInt("Age", 20);
                if (learned) s.SetInt("learn", 1);
            });

    /// <summary>Lets the service's held answers go and runs the frame that takes them.</summary>
    private static void Answer(HeadlessHost host, Fake_Game_Services fake)
    {
        fake.Deliver(host);
        host.Step();
    }

    private static void Complete_Level(HeadlessHost host)
    {
        var gm = host.Manager();
        for (int i = Global_Data.Current_Level; i > 0; i--)
        {
            gm.Take_Gold();
            host.Step(3);
        }
    }

    private static int Errors(HeadlessHost host) => host.App.Log.Lines.Count(l => l == GooglePlayServices.Report_Error);

    [Theory]
    [InlineData(3, "12", LeaderboardStatus.Success, true, 12)]
    [InlineData(3, "12", LeaderboardStatus.SuccessStale, true, 12)]
    [InlineData(12, "3", LeaderboardStatus.Success, true, 12)]
    [InlineData(12, "12", LeaderboardStatus.Success, true, 12)]
    [InlineData(3, "12", LeaderboardStatus.NetworkError, true, 3)]
    [InlineData(3, "twelve", LeaderboardStatus.Success, true, 3)]
    [InlineData(3, "-12", LeaderboardStatus.Success, true, 3)]
    [InlineData(3, null, LeaderboardStatus.Success, true, 3)]
    [InlineData(3, "1000000", LeaderboardStatus.Success, false, 3)]
    [InlineData(3, "12", LeaderboardStatus.SuccessStale, false, 3)]
    public void The_sign_in_at_start_restores_a_higher_level_from_the_account_only_when_proven_its_own(
        int stored, string? account, LeaderboardStatus status, bool proven, int expected)
    {
        using var host = Start(out var fake, level: stored, learned: false);
        fake.Scores = account == null ? new LeaderboardScores(status, [], null) : Fake_Game_Services.Own(account, status, proven);
        Global_Data.learning = true;
        var gm = host.Manager();
        Assert.Equal(1, fake.Sign_Ins);

        Answer(host, fake);
        Assert.Equal([(LeaderboardStart.PlayerCentered, 1)], fake.Loads);
        fake.Deliver(host);
        // The answer waits for the game's own frame.
        Assert.Equal(stored, host.Settings.GetInt("level"));
        host.Step(3);

        bool restored = expected != stored;
        Assert.Equal(expected, host.Settings.GetInt("level"));
        Assert.Equal(restored, !gm.IsAlive);
        Assert.Equal(restored, host.Settings.HasKey("learn"));
        Assert.Equal(!restored, Global_Data.learning);
        Assert.Equal(expected.ToString(), host.Find<User_UI>()!.levelN_text.Text);
        Assert.Equal(1, fake.Sign_Ins);

    }

    [Fact]
    public void A_press_in_the_first_frame_after_the_restore_reloads_the_scene_leaves_the_button_its_size()
    {
        using var host = Start(out var fake, level: 3);
        fake.Scores = Fake_Game_Services.Own("12");
        Answer(host, fake);
        Answer(host, fake);
        host.Tap("leaderboard_btn");
        var trophy = host.Scene.FindByName("leaderboard_btn")!;
        Assert.Equal(System.Numerics.Vector3.One, trophy.LocalScale with { Z = 1 });
        Assert.True(host.Find<Leaderboard_Screen>()!.window_go.ActiveSelf);
    }

    /// <summary>
    /// The account's level comes back while the player types the age: the question stays with
    /// the digit typed, the next digit (pressed in that very frame) and OK are taken, and the level is restored once the
    /// answer is in, the age kept with it.
    /// </summary>
    [Fact]
    public void The_accounts_level_waits_for_an_age_typed_halfway()
    {
        using var host = Game_Host.Start(level: 3, answered: false, services: Fake_Game_Services.In_Services(out var fake),
            settings: s => s.SetInt("npa", 1));
        fake.Scores = Fake_Game_Services.Own("12");
        Answer(host, fake);
        host.Tap("age_key_1");
        // The level arrives in the frame of the next press.
        fake.Deliver(host);
        host.Tap("age_key_9");
        host.Step(3);
        // The second key of the pad is 2, the tenth 0.
        var age = host.Find<Korvanti.Game.Windows.Age_Check>()!;
        Assert.Equal("20", age.enter_text.Text);
        Assert.Equal(3, host.Settings.GetInt("level"));
        host.Tap("ok_btn");
        host.Step(3);
        Assert.Equal(20, host.Settings.GetInt("Age"));
        Assert.Equal(12, host.Settings.GetInt("level"));
        Assert.Equal("12", host.Find<User_UI>()!.levelN_text.Text);
    }

    /// <summary>
    /// PLAY tapped in the frame the account's level comes back starts the run, which goes on at
    /// the level it began; the level is restored at the restart after the death, and the next run plays it.
    /// </summary>
    [Fact]
    public void A_tap_on_play_as_the_accounts_level_arrives_starts_the_run_and_the_level_is_restored_after_it()
    {
        using var host = Start(out var fake, level: 3);
        fake.Scores = Fake_Game_Services.Own("12");
        Answer(host, fake);
        host.Step(2);
        fake.Deliver(host);
        host.Tap("play_btn");
        host.Step(30);
        var gm = host.Manager();
        Assert.True(gm.IsAlive && gm.game, "the tap on PLAY was lost");
        Assert.Equal(3, Global_Data.Current_Level);
        Assert.Equal("3", host.Find<User_UI>()!.levelN_text.Text);
        gm.Player_Dead();
        for (int i = 0; i < 60 && gm.IsAlive; i++) host.Step(5);
        Assert.False(gm.IsAlive, "the level was not restored at the restart");
        host.Step(2);
        Assert.Equal(12, host.Settings.GetInt("level"));
        Assert.Equal("12", host.Find<User_UI>()!.levelN_text.Text);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Every_completed_level_is_reported_and_a_failed_report_is_logged_once_without_a_retry(bool succeeds, int errors)
    {
        using var host = Start(out var fake);
        fake.Reports_Succeed = succeeds;
        Answer(host, fake);
        Answer(host, fake);
        host.Tap("play_btn");

        Complete_Level(host);
        Assert.Equal([2L], fake.Reports);
        Answer(host, fake);
        host.Step(300);
        Assert.Equal(errors, Errors(host));
        Assert.Equal([2L], fake.Reports);
        Assert.Equal(0, fake.Waiting);
    }

    /// <summary>
    /// A level is reported as assisted when any of its play ran below full speed: from the start,
    /// or from a change made in Settings over the menu in the middle of it; the next level played
    /// at full speed again is not.
    /// </summary>
    [Theory]
    [InlineData(100, 0, false)]
    [InlineData(90, 0, true)]
    [InlineData(60, 0, true)]
    [InlineData(100, 3, true)]
    [InlineData(60, 1, true)]
    public void A_level_played_in_part_below_full_speed_is_reported_as_assisted_and_the_next_one_at_full_speed_is_not(
        int speed, int steps_in_the_middle, bool assisted)
    {
        using var host = Start(out var fake, level: 2);
        host.Settings.SetInt(Settings_Keys.Game_Speed, speed);
        Game_Speed.Apply(host.App);
        Answer(host, fake);
        Answer(host, fake);
        host.Tap("play_btn");
        host.Step(10);
        var gm = host.Manager();
        if (steps_in_the_middle > 0)
        {
            host.Tap("pause_btn");
            host.Tap("menu_btn");
            host.Tap("settings_btn");
            for (int i = 0; i < steps_in_the_middle; i++) host.Tap("speed_btn");
            host.Tap("close_settings_btn");
            host.Tap("play_btn");
            for (int i = 0; i < 400 && !gm.game; i++) host.Step();
            Assert.True(gm.game);
            host.Step(5);
        }
        Complete_Level(host);
        Assert.Equal([3L], fake.Reports);
        Assert.Equal([assisted], fake.Assisted);

        host.Settings.SetInt(Settings_Keys.Game_Speed, 100);
        Game_Speed.Apply(host.App);
        for (int i = 0; i < 600 && gm.changing_level; i++) host.Step();
        host.Tap("tap_to_start_ui");
        host.Step(5);
        Complete_Level(host);
        Assert.Equal([3L, 4L], fake.Reports);
        Assert.Equal([assisted, false], fake.Assisted);
    }

    [Fact]
    public void Signed_out_nothing_is_reported_and_the_leaderboard_button_signs_in_again()
    {
        using var host = Start(out var fake);
        fake.Sign_In_Succeeds = false;
        Answer(host, fake);
        Assert.False(GooglePlayServices.authenticated);
        Assert.Empty(fake.Loads);
        host.Tap("play_btn");
        Complete_Level(host);
        Assert.Empty(fake.Reports);
        var gm = host.Manager();
        for (int i = 0; i < 300 && gm.changing_level; i++) host.Step();
        host.Tap("tap_to_start_ui");
        host.Tap("pause_btn");
        host.Tap("menu_btn");

        fake.Sign_In_Succeeds = true;
        host.Tap("leaderboard_btn");
        Assert.Equal(2, fake.Sign_Ins);
        Answer(host, fake);
        Answer(host, fake);
        Assert.True(GooglePlayServices.authenticated);
        host.Tap("close_leaderboard_btn");
        host.Tap("play_btn");
        host.Step((int)MathF.Ceiling(3 * Game_Manager.Resume_Step * GameClock.FramesPerSecond) + 2);
        Complete_Level(host);
        Assert.Equal([3L], fake.Reports);
    }

    [Fact]
    public void Quitting_signs_the_player_out_once()
    {
        var host = Start(out var fake, level: 2);
        fake.Scores = Fake_Game_Services.Own("9");
        Answer(host, fake);
        Answer(host, fake);
        host.Step(3);
        Assert.Equal(9, Global_Data.Current_Level);
        host.Dispose();
        Assert.Equal(1, fake.Sign_Outs);
    }
}
