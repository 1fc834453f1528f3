/*
 * Checks the tutorial's normal course: which action leads from which stage to the next, and how
 * each stage dims the field, writes its hint and offers OK. Both tests bring a Tutorial_Run to a
 * stage; the first then performs one action and waits for the resulting set-up, the second follows
 * the set-up frame by frame.
 */
using Korvanti.Engine.Core;
using Korvanti.Game.Store;
using Korvanti.Game.Tutorial;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class LearningTests
{
    public enum Event { Start, Tap_And_Land, Cancel_And_Land, Gold_And_Land, Gold_With_More_To_Go, Death, Third_Gold, Help }

    /// <summary>
    /// A from of -1 means the tutorial has not begun, a to of -1 that it is completed. Equal
    /// numbers mean the stage stays or is set up again.
    /// </summary>
    [Theory]
    [InlineData(-1, Event.Start, 0)]
    [InlineData(0, Event.Tap_And_Land, 1)]
    [InlineData(1, Event.Cancel_And_Land, 2)]
    [InlineData(2, Event.Gold_And_Land, 3)]
    [InlineData(3, Event.Gold_With_More_To_Go, 3)]
    [InlineData(3, Event.Death, 3)]
    [InlineData(3, Event.Third_Gold, -1)]
    [InlineData(0, Event.Help, 0)]
    [InlineData(1, Event.Help, 1)]
    [InlineData(2, Event.Help, 2)]
    [InlineData(3, Event.Help, 3)]
    public void Stages_follow_the_players_actions(int from, Event e, int to)
    {
        using var run = new Tutorial_Run();
        if (from < 0)
        {
            Assert.False(Global_Data.learning);
            run.Host.Step(2);
            Assert.True(run.Set_Up(0));
            Assert.True(Global_Data.learning);
            return;
        }
        run.To_Stage(from);
        run.Ok();
        switch (e)
        {
            case Event.Tap_And_Land:
                run.Tap();
                // The stage must not change with the tap itself, only after the landing, which the
                // wait at the end covers.
                Assert.Equal(from, Learning.stage);
                break;
            case Event.Cancel_And_Land:
                run.Cancel_Jump();
                Assert.Equal(from, Learning.stage);
                break;
            case Event.Gold_And_Land:
            case Event.Gold_With_More_To_Go:
                run.Take_Gold();
                break;
            case Event.Death:
                run.Enemy_Ahead();
                run.Until(() => !run.Gm.player.ActiveSelf, 10, "the player dies");
                break;
            case Event.Third_Gold:
                for (int i = 0; i < 3; i++) run.Take_Gold();
                break;
            case Event.Help:
                run.Host.Tap("help_btn");
                break;
        }
        // Stage 3 simply goes on here without a new set-up, so the test waits for a different,
        // living gold and checks that 2 of 3 remain.
        if (e == Event.Gold_With_More_To_Go)
        {
            var taken = run.Gm.Get_Current_Gold();
            run.Until(() => run.Gm.Get_Current_Gold() != taken && SceneObject.Exists(run.Gm.Get_Current_Gold()), 60, "the next gold");
            Assert.Equal(2, run.Gm.Get_Scores_To_Next_Level());
            Assert.Equal(3, Learning.stage);
            Assert.True(run.L.allow_action);
            Assert.False(run.L.learning_image.Owner.ActiveSelf);
            return;
        }
        if (to < 0)
        {
            Assert.False(Global_Data.learning);
            Assert.Equal(1, run.Host.Settings.GetInt("learn"));
            Assert.False(run.L.learning.ActiveSelf);
            return;
        }
        // A death gets a tighter limit, as the stage has to return about a second later.
        run.Until(() => run.Set_Up(to), e == Event.Death ? 60 : 200, $"stage {to} set up again");
        Assert.True(Global_Data.learning);
    }

    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(1, 0, 100)]
    [InlineData(2, 0, 100)]
    [InlineData(3, 10, 150)]
    public void A_stage_dims_the_field_then_writes_its_hint_and_shows_OK_two_or_three_seconds_after_its_set_up(int stage, int dim_delay, int ok_frames)
    {
        using var run = new Tutorial_Run();
        run.To_Stage(stage);
        var l = run.L;
        Assert.Equal(dim_delay > 0 ? 0f : 0.02f, l.learning_image.Color.A, 3);
        // Dimming adds 0.02 a frame, so 15 steps reach 0.3. Without a delay the set-up frame has
        // already made the first, leaving 14; in stage 3 ten frames pass before that.
        run.Host.Step(dim_delay + 14);
        Assert.Equal(0.3f, l.learning_image.Color.A, 3);
        Assert.False(l.ok_btn_text.Owner.ActiveSelf, "the hint waits for the full dimming");
        run.Host.Step();
        Assert.True(l.ok_btn_text.Owner.ActiveSelf);
        Assert.NotEqual("", l.ok_btn_text.Text);
        Assert.False(l.ok_btn.ActiveSelf);
        // The frames already stepped are added to the wait: in stage 3 that is 10 + 15 = 25, so OK
        // must take 125 more to make 150.
        int frames = dim_delay + 15 + run.Until(() => l.ok_btn.ActiveSelf, 200, "OK");
        Assert.Equal(ok_frames, frames);

        run.Host.Tap("learning_ok_btn");
        Assert.False(l.ok_btn.ActiveSelf || l.ok_btn_text.Owner.ActiveSelf || l.finger.ActiveSelf);
        Assert.Empty(l.duplicates);
        // The dimming has begun to lift, from 0.3 to 0.24, but taps stay off until it is gone, so
        // the tap on OK cannot also cause a jump.
        Assert.Equal(0.24f, l.learning_image.Color.A, 3);
        Assert.False(l.allow_action);
        run.Until(() => l.allow_action, 5, "taps allowed");
        Assert.False(l.learning_image.Owner.ActiveSelf);
        Assert.True(run.Gm.game);
        Assert.False(run.Gm.game_over);
    }
}
