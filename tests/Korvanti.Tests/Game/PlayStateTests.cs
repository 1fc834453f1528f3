/*
 * Runs the game in a headless host, frame by frame, and checks which changes between waiting,
 * playing, paused and dead are accepted. Most tests begin with Playing, which steps past the
 * start-up guard and taps the play control; they then act through taps, keys, pointer input or
 * direct calls on the manager, step some frames and read its fields. A run under way has game
 * true, while a pause sets the static Game_Manager.pause. That flag and those in Global_Data are
 * shared by all hosts in the process, so these tests must not run in parallel with others that
 * start a game.
 */
using Korvanti.Engine.Core;
using Korvanti.Game.Play;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps the static game state to
/// a single test at a time.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class PlayStateTests
{
    /// <summary>A started game past the start-up guard, with the windows closed as the play control closes them.</summary>
    private static HeadlessHost Playing(int level = 1, ulong seed = 7)
    {
        var host = Game_Host.Start(level, seed);
        // The guard lifts on the fifth frame, so ten frames leave the play control ready to be
        // tapped.
        host.Step(10);
        host.Tap("play_btn");
        Assert.True(host.Manager().game);
        return host;
    }

    /// <summary>Frames of the count before play resumes from a pause.</summary>
    private static readonly int Count_Frames = (int)MathF.Ceiling(3 * Game_Manager.Resume_Step * GameClock.FramesPerSecond) + 1;

    /// <summary>
    /// Four frames and then one more pin both sides of the limit: a guard that is a single frame
    /// shorter or longer fails here.
    /// </summary>
    [Fact]
    public void A_new_scene_is_ready_behind_a_start_up_guard_that_lifts_after_a_tenth_of_a_second()
    {
        using var host = Game_Host.Start();
        var gm = host.Manager();
        Assert.False(gm.game);
        Assert.False(gm.game_over);
        Assert.True(gm.paused);
        host.Step(4);
        Assert.True(gm.paused);
        host.Step();
        Assert.False(gm.paused);
    }

    [Fact]
    public void The_play_control_starts_play_and_shows_the_pause_button()
    {
        using var host = Playing();
        var gm = host.Manager();
        Assert.False(gm.game_over);
        Assert.False(gm.start_btn.ActiveInHierarchy);
        Assert.True(gm.pause_btn.ActiveSelf);
        // The position is compared as well as the flags, because a run whose flags are right could
        // still stand still.
        var before = gm.player.Position;
        host.Step(5);
        Assert.NotEqual(before, gm.player.Position);
    }

    [Fact]
    public void Pause_is_refused_during_a_flight_and_works_after_the_landing()
    {
        using var host = Playing();
        var gm = host.Manager();
        gm.Jump(false);
        Assert.True(gm.Player_Fly);
        gm.Pause();
        Assert.False(Game_Manager.pause);
        // The limit of 100 frames keeps a flight that never lands from hanging the test; the
        // assertion after the loop tells a landing from a spent limit.
        for (int i = 0; i < 100 && gm.move_player_to_target != null; i++) host.Step();
        Assert.Null(gm.move_player_to_target);
        gm.Pause();
        Assert.True(Game_Manager.pause);
        Assert.True(gm.pause_panel_go.ActiveSelf);
        Assert.False(gm.game);
        Assert.True(gm.game_over);
        var frozen = gm.player.Position;
        host.Step(10);
        Assert.Equal(frozen, gm.player.Position);

        // Starting play while paused closes the pause window and resumes play after the count.
        gm.Start_Game();
        // The pause flag and window go at once, but game stays false until the count has run, so
        // the two are checked on either side of the stepping.
        Assert.False(Game_Manager.pause);
        Assert.False(gm.pause_panel_go.ActiveSelf);
        host.Step(Count_Frames);
        Assert.True(gm.game);
    }

    /// <summary>
    /// A tapped key takes effect in the next frame, hence a step after each. The second Escape
    /// clears pause at once, and game follows only after the count.
    /// </summary>
    [Fact]
    public void Escape_taps_the_pause_control_and_then_the_resume_control()
    {
        using var host = Playing();
        host.App.Input.TapKey("Escape");
        host.Step();
        Assert.True(Game_Manager.pause);
        host.App.Input.TapKey("Escape");
        host.Step();
        Assert.False(Game_Manager.pause);
        host.Step(Count_Frames);
        Assert.True(host.Manager().game);
    }

    [Fact]
    public void Going_to_the_background_pauses_play()
    {
        using var host = Playing();
        host.AppPause(true);
        Assert.True(Game_Manager.pause);
        Assert.True(host.Manager().pause_panel_go.ActiveSelf);
        host.AppPause(false);
        // Coming back to the foreground does not resume by itself; the run stays paused until the
        // player asks for it.
        Assert.True(Game_Manager.pause);
    }

    public static TheoryData<string> Refusals => new() { "guard", "flight", "tutorial", "paused", "changing level", "not started" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Going_to_the_background_changes_nothing_when_play_is_not_running_freely(string when)
    {
        using var host = Game_Host.Start();
        var gm = host.Manager();
        if (when != "guard")
        {
            // The "not started" case is complete here: it is past the guard with PLAY untouched,
            // so the switch below needs no branch for it.
            host.Step(10);
            if (when != "not started") host.Tap("play_btn");
        }
        switch (when)
        {
            // Setting game by hand makes the scene look like a run under way, which leaves the
            // guard as the reason for the refusal.
            case "guard": gm.game = true; break;
            case "flight": gm.Jump(false); break;
            case "tutorial": Global_Data.learning = true; break;
            case "paused": gm.Pause(); break;
            case "changing level": gm.changing_level = true; break;
        }
        // The state is taken after the set-up because it differs by case: in "paused" the flag is
        // already true and must stay so.
        bool pause_before = Game_Manager.pause;
        bool panel_before = gm.pause_panel_go.ActiveSelf;
        // No frame is stepped afterwards, so this covers the immediate answer alone. A run left
        // during a flight is still paused later, when it lands.
        host.AppPause(true);
        Assert.Equal(pause_before, Game_Manager.pause);
        Assert.Equal(panel_before, gm.pause_panel_go.ActiveSelf);
    }

    /// <summary>
    /// The touched flag is what holds back a second jump. It is set with the first press, outlasts
    /// the landing while the finger stays down, and is cleared in the frame after the release; only
    /// then does a new press start a flight.
    /// </summary>
    [Fact]
    public void A_held_finger_starts_one_jump_and_a_new_one_needs_it_lifted()
    {
        using var host = Playing();
        var gm = host.Manager();
        host.PointerDown(540, 700);
        host.Step();
        Assert.True(gm.touched);
        Assert.True(gm.Player_Fly);
        for (int i = 0; i < 100 && gm.Player_Fly; i++) host.Step();
        Assert.False(gm.Player_Fly);
        host.Step(3);
        Assert.True(gm.touched);
        // Asks for the jump directly while the finger is still held, so the refusal comes from
        // Jump itself and not from missing input.
        gm.Jump(true);
        Assert.False(gm.Player_Fly);
        host.PointerUp();
        host.Step();
        Assert.False(gm.touched);
        host.PointerDown(540, 700);
        host.Step();
        Assert.True(gm.Player_Fly);
    }

    [Fact]
    public void Restart_while_the_player_lives_resets_the_level_in_place_without_starting_or_stopping_anything()
    {
        using var host = Playing(level: 6);
        var gm = host.Manager();
        host.Step(30);
        var gold = gm.current_gold;
        var run = gm.move_player_cor;
        gm.Restart(false);
        // The old piece must be gone while current_gold refers to one that exists, which shows
        // that the gold was replaced and not merely left lying.
        Assert.False(SceneObject.Exists(gold));
        Assert.True(SceneObject.Exists(gm.current_gold));
        Assert.True(gm.game);
        // The same coroutine object, still running, proves that the movement was neither stopped
        // nor started a second time.
        Assert.Same(run, gm.move_player_cor);
        Assert.True(run!.IsRunning);
        Assert.Equal(2, gm.enemy_pos.Count);
        // Level 6 has two enemies, and the restart must put them on different sides of the track.
        Assert.NotEqual(Side(gm, gm.enemy_pos[0]), Side(gm, gm.enemy_pos[1]));
        Assert.Equal(gm.points[gm.player_pos], gm.player.Position);
        Assert.True(gm.enemies.All(e => e.ActiveSelf));
    }

    [Fact]
    public void Restart_after_death_reloads_the_scene_onto_the_tap_to_start_window()
    {
        using var host = Playing(level: 3);
        var gm = host.Manager();
        gm.Player_Dead();
        Assert.False(gm.player.ActiveSelf);
        host.Step(70);
        Assert.True(gm.restart_btn.ActiveSelf);
        host.Tap("restart_btn");
        // The tap loads a new scene with a new manager, so it has to be fetched again; the old
        // reference now points to a dead object.
        var fresh = host.Manager();
        Assert.NotSame(gm, fresh);
        Assert.False(gm.IsAlive);
        var switcher = host.Find<Windows_Switcher>()!;
        Assert.True(switcher.tap_to_start_ui_go.ActiveSelf);
        Assert.False(switcher.start_ui_go.ActiveSelf);
        Assert.False(Global_Data.restart);
        Assert.Equal(3, Game_Manager.coins_to_next_level);
        // A reload must leave exactly one sound player, neither losing it nor adding another.
        Assert.Single(host.FindAll<Sound_Player>());
    }

    [Fact]
    public void After_a_death_a_tap_anywhere_restarts_as_the_hint_says()
    {
        using var host = Playing(level: 2);
        var gm = host.Manager();
        gm.Player_Dead();
        host.Step(61);
        Assert.True(host.Find<User_UI>()!.tap_to_restart_text.ActiveSelf);
        // Press and release each get a frame of their own, so that the game sees both. A different
        // manager afterwards shows that the scene was reloaded.
        host.PointerDown(200, 700);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.NotSame(gm, host.Manager());
        Assert.True(host.Find<Windows_Switcher>()!.tap_to_start_ui_go.ActiveSelf);
    }

    /// <summary>
    /// Track positions are numbered side after side, so whole-number division gives the side: with
    /// 10 parts a side, indices 0 to 9 are side 0 and index 10 is side 1.
    /// </summary>
    private static int Side(Game_Manager gm, int index) => index / gm.parts_per_side_count;
}
