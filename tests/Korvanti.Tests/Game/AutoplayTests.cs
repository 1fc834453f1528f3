/*
 * Runs the autoplay bot as the app's Feed and steps the host without any taps from the test, then
 * judges the bot by the stored settings, the level reached and the coins left.
 */
using Korvanti.Engine.Platform;
using Korvanti.Game.Autoplay;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class AutoplayTests
{
    [Fact]
    public void On_a_first_run_the_bot_answers_the_questions_and_climbs_levels_by_tapping()
    {
        using var host = Game_Host.Start(level: 1, seed: 3, answered: false);
        host.App.Feed = new Autoplay();
        int presses = 0;
        // 4000 frames are 80 seconds of play at 50 frames per second.
        for (int i = 0; i < 4000; i++)
        {
            host.Step();
            // Events are read after every step, so presses are counted frame by frame.
            foreach (var e in host.App.Input.Events)
                if (e.Kind == PointerEvent.Kinds.Down) presses++;
        }
        Assert.True(host.Settings.HasKey("Age"));
        Assert.True(host.Settings.HasKey("npa"));
        Assert.True(Global_Data.Current_Level >= 4, $"level {Global_Data.Current_Level} after 4000 frames");
        Assert.True(presses > 10, $"{presses} presses");
    }

    /// <summary>
    /// The two cases sit on either side of the price: 100 coins are spent down to 0, while 99 stay
    /// untouched and the game is not continued.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(99, 99)]
    public void After_a_death_near_the_end_of_a_level_the_bot_continues_for_coins_when_the_purse_holds_them(int coins, int left)
    {
        using var host = Game_Host.Start(level: 6, seed: 5, settings: s => s.SetInt("money", coins));
        host.App.Feed = new Autoplay();
        host.Step(40);
        var gm = host.Manager();
        Assert.True(gm.game);
        // One piece short of the next level is what makes this death a near miss.
        Game_Manager.coins_to_next_level = 1;
        gm.Player_Dead();
        host.Step(200);
        Assert.Equal(left, host.Settings.GetInt("money"));
        Assert.Equal(coins >= 100, Game_Manager.was_coninued_game);
    }
}
