/*
 * Follows a run from a pause back into play and checks that nothing moves too early. Playing
 * supplies a run already in motion, and the tests then pause it by button or by sending the app to
 * the background. Resuming passes through a state of its own: Game_Manager.pause is already false,
 * but gm.game stays false until the count ends. Going to the background in a flight defers the
 * pause to the landing.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Play;
using Korvanti.Game.Ui;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>Coming back to a paused run: from the menu, from the background, and the count before the runners move again.</summary>
[Collection(HostCollection.Name)]
public sealed class ResumeTests
{
    private static HeadlessHost Playing(int level = 3)
    {
        var host = Game_Host.Start(level);
        host.Step(10);
        host.Tap("play_btn");
        // Twenty more frames put the runners in motion, so a later pause interrupts a real run.
        host.Step(20);
        Assert.True(host.Manager().game);
        return host;
    }

    /// <summary>Frames of the count before play resumes: three numbers.</summary>
    private static readonly int Count_Frames = (int)MathF.Ceiling(3 * Game_Manager.Resume_Step * GameClock.FramesPerSecond);

    [Theory]
    [InlineData("play_btn")]
    [InlineData("Enter")]
    public void The_menu_reached_from_the_pause_window_shows_PLAY_and_PLAY_or_Enter_goes_on_with_the_game(string how)
    {
        using var host = Playing();
        var gm = host.Manager();
        host.Tap("pause_btn");
        host.Tap("menu_btn");
        var s = host.Find<Windows_Switcher>()!;
        Assert.True(s.start_ui_go.ActiveSelf);
        Assert.True(host.Scene.ScreenPointOf("play_btn") != null, "the menu reached in play shows no PLAY");

        // Nothing over the purse: a finger on the coin counter reaches no control.
        var purse = host.Find<User_UI>()!.money_text.Rect;
        var at = host.Scene.MainCamera!.WorldToScreenPoint(purse.WorldCenter);
        var control = host.Scene.ControlAt(new Vector2(at.X, at.Y));
        // Only the play field may lie under the counter, or no control at all; any button there
        // would take the tap.
        Assert.True(control == null || control.Owner.Name == "play_field", $"{control?.Owner.Name} covers the coin counter");

        if (how == "Enter") host.Key(Keys.Enter);
        else host.Tap("play_btn");
        Assert.False(s.start_ui_go.ActiveSelf);
        // Two frames beyond the count leave room for the frame in which play is switched on.
        host.Step(Count_Frames + 2);
        Assert.True(gm.game, $"{how} on the menu did not go on with the game");
        Assert.False(Game_Manager.pause);
        Assert.Equal(gm.Get_Scores_To_Next_Level(), Game_Manager.coins_to_next_level);
    }

    [Theory]
    [InlineData("resume_btn")]
    [InlineData("Escape")]
    [InlineData("menu")]
    public void Play_resumes_from_a_pause_after_a_count_of_3_2_1_with_the_runners_still(string how)
    {
        using var host = Playing();
        var gm = host.Manager();
        host.Tap("pause_btn");
        switch (how)
        {
            case "resume_btn": host.Tap("resume_btn"); break;
            case "Escape": host.Key(Keys.Escape); break;
            default:
                host.Tap("menu_btn");
                host.Tap("play_btn");
                break;
        }
        // The positions are taken after the resume command and before the first frame of the
        // count, so even a single early step shows up.
        var player = gm.player.Position;
        var enemy = gm.enemies[0].Position;
        var shown = new List<string>();
        // The loop ends when play resumes or the count's frames are used up, and each frame before
        // that must show the number and still runners.
        for (int i = 0; i < Count_Frames && !gm.game; i++)
        {
            Assert.False(gm.pause_panel_go.ActiveSelf);
            var count = host.Scene.FindByName("resume_count")?.GetComponent<UiText>();
            Assert.True(count != null, $"frame {i} of the count after {how} shows no count");
            Assert.False(gm.scores_text.Owner.ActiveInHierarchy, "the gold count stands beside the count");
            // A number stays up for many frames but is noted only when the text changes, so the
            // list ends as 3, 2, 1.
            if (shown.Count == 0 || shown[^1] != count.Text) shown.Add(count.Text);
            Assert.Equal(player, gm.player.Position);
            Assert.Equal(enemy, gm.enemies[0].Position);
            host.Step();
        }
        Assert.Equal(["3", "2", "1"], shown);
        host.Step(2);
        Assert.True(gm.game, $"play did not resume after the count ({how})");
        Assert.Null(host.Scene.FindByName("resume_count"));
        Assert.True(gm.scores_text.Owner.ActiveInHierarchy);
        host.Step(5);
        Assert.NotEqual(player, gm.player.Position);
    }

    /// <summary>
    /// The pause cannot take effect in mid-flight, so it has to be remembered and applied on
    /// landing. The frames stepped afterwards, both in the background and after the return, must
    /// not move the player.
    /// </summary>
    [Fact]
    public void A_run_left_in_the_background_during_a_flight_is_paused_when_it_lands_and_comes_back_paused()
    {
        using var host = Playing();
        var gm = host.Manager();
        gm.Jump(false);
        host.AppPause(true);
        for (int i = 0; i < 100 && gm.move_player_to_target != null; i++) host.Step();
        // One more frame after the landing gives the deferred pause time to take effect.
        host.Step();
        Assert.True(Game_Manager.pause, "the run played on in the background after the flight");
        var frozen = gm.player.Position;
        host.Step(100);
        host.AppPause(false);
        host.Step(50);
        Assert.True(Game_Manager.pause);
        Assert.True(gm.pause_panel_go.ActiveSelf);
        Assert.Equal(frozen, gm.player.Position);
    }

    [Fact]
    public void A_run_that_comes_back_from_the_background_before_its_flight_lands_is_paused_at_the_landing()
    {
        using var host = Playing();
        var gm = host.Manager();
        gm.Jump(false);
        // A minimised window is reported gone and back in two frames that follow each other.
        host.AppPause(true);
        host.Step();
        // The return comes while the flight is still going on, and it must not cancel the pause
        // that is waiting for the landing.
        host.AppPause(false);
        for (int i = 0; i < 100 && gm.move_player_to_target != null; i++) host.Step();
        host.Step();
        Assert.True(Game_Manager.pause, "the run went on after the flight, though it had been left");
        Assert.True(gm.pause_panel_go.ActiveSelf);
    }

    [Fact]
    public void Going_to_the_background_during_the_count_pauses_again()
    {
        using var host = Playing();
        var gm = host.Manager();
        host.Tap("pause_btn");
        host.Tap("resume_btn");
        host.Step(5);
        host.AppPause(true);
        // Twice the length of the count passes in the background, so a count that was still
        // running would have ended and started play by now.
        host.Step(Count_Frames * 2);
        host.AppPause(false);
        host.Step(10);
        Assert.True(Game_Manager.pause);
        Assert.True(gm.pause_panel_go.ActiveSelf);
        Assert.False(gm.game);
        // The number must be gone as well, since the pause window has taken over from the count.
        Assert.Null(host.Scene.FindByName("resume_count"));
    }
}
