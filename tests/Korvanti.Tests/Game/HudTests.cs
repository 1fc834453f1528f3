/*
 * Checks the texts of the game's display by calling User_UI directly and reading text, scale and
 * rotation between frames, so no run has to be played. A changed value is not written at once: the
 * text swells, takes the new value and shrinks back, and the tests count exact frames to catch
 * each stage. The pulse tests first step past the opening frames, where values appear without that
 * pulse.
 */
using System.Numerics;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class HudTests
{
    [Fact]
    public void Values_written_in_the_first_frame_appear_without_a_pulse()
    {
        using var host = Game_Host.Start(level: 7, settings: s => s.SetInt("money", 42));
        var hud = host.Find<User_UI>()!;
        host.Step();
        Assert.Equal("7", hud.levelN_text.Text);
        // The gold count starts at the level's number, so level 7 shows 7 in both texts.
        Assert.Equal("7", hud.scores_text.Text);
        Assert.Equal("42", hud.money_text.Text);
        Assert.Equal(Vector3.One, hud.scores_text.Owner.LocalScale);
        Assert.True(hud.start_game);
        host.Step();
        Assert.False(hud.start_game);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_negative_purse_is_shown_and_spent_as_empty(int stored)
    {
        using var host = Game_Host.Start(level: 7, settings: s => s.SetInt("money", stored));
        var hud = host.Find<User_UI>()!;
        var money = host.Find<Money>()!;
        host.Step();
        Assert.Equal("0", hud.money_text.Text);
        Assert.Equal(0, money.Get_Money());

        money.Sub_Money(1);
        // The refused spend leaves the setting as stored, while the coin added next counts from
        // zero: -5 becomes 1, not -4.
        Assert.Equal(stored, host.Settings.GetInt("money"));
        money.Add_Money();
        host.Step(10);
        Assert.Equal(1, host.Settings.GetInt("money"));
        Assert.Equal("1", hud.money_text.Text);
    }

    [Fact]
    public void A_changed_value_pulses_and_an_equal_one_does_not()
    {
        using var host = Game_Host.Start(level: 3);
        host.Step(3);
        var hud = host.Find<User_UI>()!;
        var o = hud.scores_text.Owner;
        hud.Set_Scores(3);
        host.Step();
        Assert.Equal(Vector3.One, o.LocalScale);

        hud.Set_Scores(2);
        Assert.Equal("3", hud.scores_text.Text);
        // The swelling starts inside the call, before any frame. Four frames later the scale is
        // 1.3, the fifth writes the new text, and by the tenth the scale is back at 1.
        Assert.True(o.LocalScale.X > 1);
        host.Step(4);
        Assert.Equal(1.3f, o.LocalScale.X, 4);
        host.Step();
        Assert.Equal("2", hud.scores_text.Text);
        host.Step(5);
        Assert.Equal(1f, o.LocalScale.X, 4);
    }

    [Fact]
    public void Overlapping_pulses_leave_the_scale_where_it_started()
    {
        using var host = Game_Host.Start(level: 3);
        host.Step(3);
        var hud = host.Find<User_UI>()!;
        hud.Set_Scores(2);
        host.Step(2);
        // Comes two frames into the first pulse, while the text is enlarged: a second pulse taking
        // that scale as its base would end above 1. Twenty steps outlast the ten of a single
        // pulse.
        hud.Set_Scores(1);
        host.Step(20);
        Assert.Equal("1", hud.scores_text.Text);
        Assert.Equal(1f, hud.scores_text.Owner.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void The_death_shake_turns_the_gold_count_20_degrees_and_back(ulong seed)
    {
        using var host = Game_Host.Start(seed: seed);
        host.Step(3);
        var hud = host.Find<User_UI>()!;
        var o = hud.scores_text.Owner;
        var start = o.LocalRotation;
        hud.Game_Over();
        host.Step(6);
        // Only the size of the turn is compared, so either direction passes; eight frames later
        // the rotation must equal the start exactly.
        float angle = MathF.Abs(Z_Degrees(o.LocalRotation));
        Assert.Equal(20, angle, 1);
        host.Step(8);
        Assert.Equal(start, o.LocalRotation);
    }

    [Fact]
    public void The_second_chance_countdown_is_written_at_once_in_each_language()
    {
        // The de case expects the English texts as the fallback. No step follows the call, so the
        // countdown must be written within it.
        foreach (var (lang, text) in new[] { ("en", "SECOND CHANCE: 3"), ("ru", "ПОСЛЕДНИЙ ШАНС: 3"), ("zh-Hant", "第二次机会: 3"), ("de", "SECOND CHANCE: 3") })
        {
            using var host = Game_Host.Start(language: lang);
            host.Step(3);
            var hud = host.Find<User_UI>()!;
            hud.Set_Second_Chance_Time(3);
            Assert.Equal(text, hud.second_chance_text.Text);
            Assert.Equal(lang.StartsWith("zh") ? Fonts.Chinese : Fonts.Main, hud.second_chance_text.Font);
            Assert.Equal(lang switch { "ru" => "УРОВЕНЬ: ", "zh-Hant" => "关卡: ", _ => "LEVEL: " }, hud.level_text.Text);
        }
    }

    [Fact]
    public void The_gold_count_stands_at_the_track_centre_and_the_restart_button_under_the_track()
    {
        using var host = Game_Host.Start();
        host.Step(2);
        var hud = host.Find<User_UI>()!;
        var centre = host.Drawer().Get_Map_Center();
        Assert.Equal(new Vector3(centre.X, centre.Y + 0.05f, 0.5f), hud.scores_text.Owner.Position, new Near());
        var restart = host.Manager().restart_btn;
        Assert.True(restart.Position.Y < Drawer.y_world_inside_min, "the restart button stands below the track");
        Assert.Equal(0, restart.LocalPosition.X);
        Assert.Equal(restart.Position, hud.second_chance_text.Owner.Position, new Near());
        // Zero decimals compares whole units: on a canvas 1000 high the button would be 200 high
        // and its icon 33.333 wide.
        Assert.Equal(hud.canvas_ui.Height / 5, hud.continue_btn.Height, 0);
        Assert.Equal(hud.continue_btn.Height / 6, hud.video_icon.Width, 3);
    }

    /// <summary>
    /// Turns the X axis by q and reads its angle in the XY plane, from -180 to 180: 20 degrees
    /// about Z gives (0.940, 0.342), which reads back as 20.
    /// </summary>
    private static float Z_Degrees(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * 180 / MathF.PI;
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
