/*
 * Drives the tutorial through its edge cases: taps at the wrong moment, cancelled flights, help,
 * death, completion and a tutorial already learned. Nearly every test builds a Tutorial_Run,
 * brings it to a stage with To_Stage, dismisses the hint with Ok, then acts through Tap,
 * Cancel_Jump or Take_Gold. Until steps the host until a condition holds, fails past its frame
 * limit and returns the frames it took, so the limits are part of what is tested. The checks read
 * the run's Gm and L as well as static state such as Learning.stage and Global_Data.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Language;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Korvanti.Game.Tutorial;
using Korvanti.Game.Ui;
using Korvanti.Game.Windows;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because
/// Learning.stage, Global_Data and Game_Manager.pause are static, and two runs side by side would
/// overwrite each other's stage.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class LearningEdgeTests
{
    /// <summary>
    /// Presses and releases the field through the frames in which the dimming lifts, then makes one
    /// real jump and compares the player's place in stage 1 with the point that jump aimed at.
    /// </summary>
    [Fact]
    public void Taps_while_the_dimming_lifts_do_nothing_and_stage_1_starts_where_the_first_jump_landed()
    {
        using var run = new Tutorial_Run();
        run.To_Stage(0);
        run.Until(() => run.L.ok_btn.ActiveSelf, 200, "OK");
        run.Host.Tap("learning_ok_btn");
        // Even frames press and odd frames release, so fresh presses keep arriving until
        // allow_action turns true, which must happen within ten frames.
        for (int i = 0; !run.L.allow_action; i++)
        {
            Assert.True(i < 10, "the dimming never lifted");
            if (i % 2 == 0) run.Host.PointerDown(Tutorial_Run.Field_X, Tutorial_Run.Field_Y);
            else run.Host.PointerUp();
            run.Host.Step();
            Assert.False(run.Gm.Player_Fly, $"a tap in frame {i} of the dimming out jumped");
        }
        // The loop can end just after a press. Letting go here keeps that finger from being
        // mistaken for the real tap below.
        run.Host.PointerUp();
        run.Host.Step();
        Assert.Equal(0, Learning.stage);

        run.Tap();
        Assert.True(run.Gm.Player_Fly);
        // Read during the flight, the position id already names the point the jump is heading for.
        // It has to be taken before stage 1 is set up, so the later comparison shows that the
        // set-up left the player there.
        var landing = run.Gm.points[run.Gm.Get_Current_Player_Pos_Id()];
        run.Land();
        run.Until(() => run.Set_Up(1), 2, "stage 1");
        run.Host.Step(30);
        Assert.Equal(landing, run.Gm.player.Position);
        Assert.False(run.L.allow_action);
    }

    /// <summary>
    /// A plain jump must leave stage 1 open for more taps, while a cancelled one closes taps at
    /// once but holds stage 2 back until the return flight is over.
    /// </summary>
    [Fact]
    public void In_stage_1_a_single_tap_only_jumps_and_the_stage_moves_on_once_a_cancelled_flight_has_landed()
    {
        using var run = new Tutorial_Run();
        run.To_Stage(1);
        run.Ok();
        run.Tap();
        run.Land();
        run.Host.Step(10);
        Assert.Equal(1, Learning.stage);
        Assert.True(run.L.allow_action);

        run.Cancel_Jump();
        Assert.False(run.L.allow_action);
        // The count of frames matters as well as the landing: zero would mean the flight ended
        // with the cancelling tap, and the wait for it would go untested.
        int flying = run.Until(() => !run.Gm.Player_Fly, 200, "the return flight lands");
        Assert.True(flying > 0, "the return flight takes frames");
        run.Until(() => run.Set_Up(2), 2, "stage 2 after the landing");
    }

    /// <summary>
    /// Covers the awkward case where the player stands on the gold as stage 2 begins. Without a
    /// clear distance the gold would be taken at once and its lesson skipped.
    /// </summary>
    [Fact]
    public void A_stage_1_flight_cancelled_where_the_gold_lies_still_gets_the_gold_lesson_with_the_gold_clear_of_the_player()
    {
        using var run = new Tutorial_Run();
        run.To_Stage(1);
        run.Ok();
        var gold = Game_Manager.Flat(run.Gm.Get_Current_Gold()!.Position);
        // No input is given here: the player's own movement carries it over the gold, hence the
        // generous limit of 3000 frames.
        run.Until(() => Vector2.Distance(Game_Manager.Flat(run.Gm.player.Position), gold) < 0.1f, 3000, "the player over the hidden gold");
        run.Cancel_Jump();
        run.Land();
        run.Until(() => run.Set_Up(2), 2, "stage 2");

        // Leaving stage 2 also ends the wait, so gold taken too early shows up as a wrong stage in
        // the next assertion and not as a timeout.
        run.Until(() => run.L.ok_btn.ActiveSelf || Learning.stage != 2, 200, "the gold lesson's OK");
        Assert.Equal(2, Learning.stage);
        Assert.Equal(1, run.Gm.Get_Scores_To_Next_Level());
        var shown = run.Gm.Get_Current_Gold()!;
        Assert.True(shown.ActiveSelf);
        float apart = Vector2.Distance(Game_Manager.Flat(run.Gm.player.Position), Game_Manager.Flat(shown.Position));
        Assert.True(apart >= 0.7f, $"the gold lies {apart:0.00} from the player");
        // Exactly one of the duplicates must lie on the gold as it is now placed; one left at the
        // old place would point the player to an empty spot.
        Assert.Single(run.L.duplicates, d => Vector2.Distance(Game_Manager.Flat(d.Position), Game_Manager.Flat(shown.Position)) < 1e-4f);
        run.Ok();
        run.Take_Gold();
        run.Until(() => run.Set_Up(3), 200, "stage 3");
    }

    /// <summary>
    /// Help is tried twice in stage 3: during the set-up, where it must do nothing, and after one
    /// gold is taken, where it must show the stage again and reset the count.
    /// </summary>
    [Fact]
    public void Help_shows_the_stage_again_only_when_taps_count_and_in_stage_3_puts_the_gold_to_go_back_to_3_leaving_the_enemy()
    {
        using var run = new Tutorial_Run();
        run.To_Stage(3);
        run.Host.Step(20);
        run.Host.Tap("help_btn");
        Assert.False(run.L.allow_action || run.L.ok_btn.ActiveSelf, "help during the set-up starts nothing");
        run.Ok();
        run.Take_Gold();
        run.Until(() => SceneObject.Exists(run.Gm.Get_Current_Gold()), 5, "the next gold");
        // Stage 3 asks for 3 gold, so one taken leaves 2. Help then has to bring this back to 3.
        Assert.Equal(2, run.Gm.Get_Scores_To_Next_Level());
        var gold = run.Gm.Get_Current_Gold()!;
        var gold_at = gold.Position;

        run.Host.Tap("help_btn");
        var enemy = run.Gm.enemies[0];
        var enemy_at = enemy.Position;
        run.Until(() => run.L.ok_btn.ActiveSelf, 200, "OK again");
        Assert.True(Learning.stage == 3 && run.L.prev_stage == 3);
        Assert.Equal(3, run.Gm.Get_Scores_To_Next_Level());
        Assert.Equal(enemy_at, enemy.Position);
        // Both the object and its position are compared, since a newly spawned gold could happen
        // to lie at the same place.
        Assert.True(gold.IsAlive);
        Assert.Equal(gold_at, gold.Position);
        Assert.Single(run.L.duplicates);
    }

    /// <summary>
    /// The help button is pressed in one frame and released in the next, with the flight checked in
    /// between, so the click is known to complete in the air.
    /// </summary>
    [Fact]
    public void Help_pressed_while_the_player_flies_is_ignored()
    {
        using var run = new Tutorial_Run();
        run.To_Stage(2);
        run.Ok();
        run.Tap();
        var help = run.Host.Scene.FindByName("help_btn")!.GetComponent<UiRect>()!;
        var at = run.Host.Scene.MainCamera!.WorldToScreenPoint(help.WorldCenter);
        // WorldToScreenPoint and PointerDown count Y from opposite edges, so it is flipped: on a
        // screen 1000 high, 900 becomes 100.
        run.Host.PointerDown(at.X, run.Host.App.Screen.Height - at.Y);
        run.Host.Step();
        Assert.True(run.Gm.Player_Fly, "still in flight when help is released");
        run.Host.PointerUp();
        run.Host.Step();
        // The jump may rightly pick up the gold and lead to stage 3, so that outcome is accepted
        // too. In stage 2 the dimming must not be showing.
        Assert.True(run.L.allow_action || Learning.stage == 3, "help in flight set the stage up again");
        Assert.False(run.L.learning_image.Owner.ActiveSelf && Learning.stage == 2);
    }

    /// <summary>
    /// Dying costs the progress in stage 3 but not the layout: the count returns to 3, the same
    /// gold stays, and the player comes back at least 1 unit from both gold and enemy.
    /// </summary>
    [Fact]
    public void A_death_in_stage_3_with_one_gold_taken_sets_the_stage_up_again_a_second_later_with_3_to_go_and_the_gold_where_it_was()
    {
        using var run = new Tutorial_Run();
        run.To_Stage(3);
        run.Ok();
        run.Take_Gold();
        run.Until(() => SceneObject.Exists(run.Gm.Get_Current_Gold()), 5, "the next gold");
        var gold = run.Gm.Get_Current_Gold()!;
        var gold_at = gold.Position;
        run.Enemy_Ahead();
        run.Until(() => !run.Gm.player.ActiveSelf, 10, "the death");
        Assert.False(run.L.background.ActiveSelf);
        int frames = run.Until(() => run.Set_Up(3), 60, "stage 3 again");
        // The second is counted in frames, 50 of them, starting from the frame in which the player
        // was seen to be gone. A change to the delay or the frame rate breaks this.
        Assert.Equal(50, frames);

        Assert.Equal(3, run.Gm.Get_Scores_To_Next_Level());
        Assert.True(gold.IsAlive);
        Assert.Equal(gold_at, gold.Position);
        var player = new Vector2(run.Gm.player.Position.X, run.Gm.player.Position.Y);
        Assert.True(run.Gm.player.ActiveSelf);
        Assert.True(Vector2.Distance(player, new Vector2(gold_at.X, gold_at.Y)) >= 1f, "respawned clear of the gold");
        var enemy = run.Gm.points[run.Gm.enemy_pos[0]];
        Assert.True(Vector2.Distance(player, new Vector2(enemy.X, enemy.Y)) >= 1f, "respawned clear of the enemy");
        // No second chance, no restart: the tutorial goes on.
        Assert.False(run.Gm.continue_go.ActiveSelf || run.Gm.restart_btn.ActiveSelf || Global_Data.restart);
        run.Ok();
        Assert.True(run.Gm.game);
    }

    /// <summary>
    /// Two runs share one data directory, so the second start sees what the first one stored. The
    /// first must be disposed before the second opens the directory.
    /// </summary>
    [Fact]
    public void The_third_gold_completes_the_tutorial_into_level_1_in_the_same_direction_and_the_next_start_skips_it()
    {
        var dir = Directory.CreateTempSubdirectory("korvanti-learning-").FullName;
        try
        {
            using (var run = new Tutorial_Run(data_dir: dir))
            {
                run.To_Stage(3);
                run.Ok();
                // Kept for two comparisons: finishing the tutorial must not turn the direction
                // round, while completing level 1 must.
                bool direction = Global_Data.on_clock_arrow;
                var banner = run.Gm.learning_completed_tr.Owner;
                float banner_from = banner.LocalPosition.X;
                for (int i = 0; i < 3; i++) run.Take_Gold();
                Assert.Equal(1, run.Host.Settings.GetInt("learn"));
                Assert.False(Global_Data.learning || run.L.learning.ActiveSelf);
                run.Host.Step(20);
                Assert.True(banner.LocalPosition.X > banner_from, "the tutorial's banner crosses the screen");
                var s = run.Host.Find<Windows_Switcher>()!;
                run.Until(() => s.tap_to_start_ui_go.ActiveSelf, 300, "the tap-to-start window");
                Assert.Equal(direction, Global_Data.on_clock_arrow);
                // Level 1 takes a single gold, so the one Take_Gold below is enough to complete it
                // and store level 2.
                Assert.Equal((1, 1), (Global_Data.Current_Level, run.Gm.Get_Scores_To_Next_Level()));
                Assert.True(run.L.level_n_go.ActiveSelf && run.L.coins_go.ActiveSelf, "the top row is back");

                run.Host.Tap("tap_to_start_ui");
                Assert.True(run.Gm.game);
                Assert.True(s.pause_btn.ActiveSelf);
                run.Take_Gold();
                run.Until(() => run.Gm.changing_level, 5, "level 1 completes the normal way");
                Assert.NotEqual(direction, Global_Data.on_clock_arrow);
                Assert.Equal(2, run.Host.Settings.GetInt("level"));
            }
            using (var next = new Tutorial_Run(data_dir: dir))
            {
                next.Host.Step(5);
                Assert.False(Global_Data.learning || next.L.learning.ActiveSelf);
                Assert.True(next.Host.Find<Windows_Switcher>()!.start_ui_go.ActiveSelf);
            }
        }
        finally
        {
            // Runs after both hosts are disposed, also when an assertion fails, so no temporary
            // directory is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first run starts with the tutorial already learned; the second is interrupted in stage 1
    /// by the same writes a restore makes.
    /// </summary>
    [Fact]
    public void A_stored_learn_keeps_the_tutorial_off_also_when_a_leaderboard_restore_writes_it_mid_tutorial()
    {
        using (var done = new Tutorial_Run(learned: true))
        {
            done.Host.Step(5);
            Assert.False(Global_Data.learning || done.L.learning.ActiveSelf || done.L.finger.ActiveSelf);
            Assert.True(done.Host.Find<Windows_Switcher>()!.start_ui_go.ActiveSelf);
        }
        using var run = new Tutorial_Run();
        run.To_Stage(1);
        // What the restore of a higher level does.
        Global_Data.Current_Level = 6;
        // The flag and the stored value are both set before the reload, because the reloaded scene
        // must find the tutorial finished when it starts.
        Global_Data.learning = false;
        run.Host.Settings.SetInt("learn", 1);
        run.Host.App.ReloadScene();
        run.Host.Step(5);
        Assert.False(Global_Data.learning || run.L.learning.ActiveSelf);
        Assert.True(run.Host.Find<Windows_Switcher>()!.start_ui_go.ActiveSelf);
        Assert.Equal("6", run.Host.Find<User_UI>()!.levelN_text.Text);
    }

    /// <summary>
    /// Checks that field taps count only once OK has been pressed, and that neither Escape nor the
    /// app going to the background pauses the tutorial.
    /// </summary>
    [Fact]
    public void While_the_tutorial_runs_a_tap_reaches_only_its_tap_area_and_play_cannot_be_paused()
    {
        using var run = new Tutorial_Run();
        // A finger down from the very first frame, held into the tutorial's start.
        run.Host.PointerDown(Tutorial_Run.Field_X, Tutorial_Run.Field_Y);
        run.Host.Step(3);
        run.Host.PointerUp();
        run.Host.Step();
        Assert.False(run.Gm.Player_Fly);
        run.To_Stage(1);
        var at = run.Gm.player.Position;
        // Play runs (game is set) but the stage is being set up: a tap on the field is no jump.
        for (int i = 0; i < 3; i++) run.Tap();
        Assert.False(run.Gm.Player_Fly);
        Assert.Equal(at, run.Gm.player.Position);

        run.Ok();
        run.Host.App.Input.TapKey(Keys.Escape);
        run.Host.Step();
        run.Host.AppPause(true);
        run.Host.Step();
        run.Host.AppPause(false);
        Assert.False(Game_Manager.pause || run.Gm.pause_panel_go.ActiveSelf || run.Gm.pause_btn.ActiveSelf);
        Assert.True(run.Gm.game);
        // The player has moved on from where it stood during the set-up, which shows that play
        // really continued and was not merely flagged as running.
        Assert.NotEqual(at, run.Gm.player.Position);
    }

    /// <summary>
    /// Gold is spawned 30 times over, since a single spawn without a coin would prove little if
    /// coins turn up only now and then.
    /// </summary>
    [Fact]
    public void Gold_laid_out_in_the_tutorial_never_pays_a_coin()
    {
        using var run = new Tutorial_Run();
        run.Host.Settings.SetInt("level", 9);
        run.To_Stage(3);
        for (int i = 0; i < 30; i++)
        {
            run.Gm.Spawn_Gold();
            Assert.False(run.Gm.Get_Current_Gold()!.GetComponent<Gold>()!.With_Money);
        }
    }

    /// <summary>
    /// The callback must stay silent while the object lives, run within one frame of its
    /// destruction, and not run again in the frames after.
    /// </summary>
    [Fact]
    public void Waiting_for_an_object_to_go_runs_its_callback_once_it_is_destroyed()
    {
        using var run = new Tutorial_Run();
        var go = run.Host.Scene.Create("doomed");
        int called = 0;
        run.L.StartRoutine(run.L.WaitDestroyObj(go, () => called++));
        run.Host.Step(3);
        Assert.Equal(0, called);
        run.Host.Scene.Destroy(go);
        run.Host.Step();
        Assert.Equal(1, called);
        run.Host.Step(3);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// German stands for a language without its own texts and falls back to English. The stages are
    /// visited in order within one run.
    /// </summary>
    [Theory]
    [InlineData("en", Game_Language.English)]
    [InlineData("de_DE.UTF-8", Game_Language.English)]
    [InlineData("ru", Game_Language.Russian)]
    [InlineData("zh-Hans", Game_Language.Chinese)]
    public void Each_stage_writes_its_hint_in_the_device_language_chinese_in_the_chinese_font(string language, Game_Language expected)
    {
        // The rows are indexed by the value of Game_Language, so their order has to match the
        // enum: English, Russian, Chinese.
        string[][] hints =
        [
            ["TAP ANYWHERE ON THE SCREEN\n TO JUMP", "TAP TO JUMP AND TAP DURING FLIGHT A SECOND TIME TO CANCEL THE JUMP",
                "TAKE GOLD TO CONTINUE", "TAKE 3 GOLD TO COMPLETE\nBUT BEWARE OF THE ENEMY"],
            ["НАЖМИ НА ЭКРАН,\nЧТОБЫ ПРЫГНУТЬ", "НАЖМИ, ЧТОБЫ ПРЫГНУТЬ, И НАЖМИ ВО ВРЕМЯ ПОЛЁТА ЕЩЁ РАЗ, ЧТОБЫ ОТМЕНИТЬ ПРЫЖОК",
                "СОБЕРИ ЗОЛОТО, ЧТОБЫ ПРОДОЛЖИТЬ", "ВОЗЬМИ 3 ЗОЛОТА ДЛЯ ПРОХОЖДЕНИЯ,\nНО ИЗБЕГАЙ ВРАГА"],
            ["点按屏幕任意位置\n即可跳跃", "轻拍以跳跃，并在飞行中轻按第二次以取消跳跃", "拿到金子才能继续", "拿到3块金子即可过关，\n但要当心敌人"],
        ];
        using var run = new Tutorial_Run(language);
        for (int stage = 0; stage < 4; stage++)
        {
            run.To_Stage(stage);
            run.Until(() => run.L.ok_btn_text.Owner.ActiveSelf, 30, "the hint");
            Assert.Equal(hints[(int)expected][stage], run.L.ok_btn_text.Text);
            Assert.Equal(expected == Game_Language.Chinese ? Fonts.Chinese : Fonts.Main, run.L.ok_btn_text.Font);
        }
    }
}
