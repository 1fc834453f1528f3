using Korvanti.Engine.Core;
using Korvanti.Game.Play;
using Korvanti.Game.Store;
using Xunit;
using Xunit.Abstractions;

namespace Korvanti.Tests.Game;

/// <summary>The assist speed slows the play world by its factor, frame for frame, and leaves the interface as it was.</summary>
[Collection(HostCollection.Name)]
public sealed class GameSpeedTests(ITestOutputHelper output)
{
    private static HeadlessHost At(int percent, int level, ulong seed) =>
        Game_Host.Start(level: level, seed: seed, settings: s => s.SetInt(Settings_Keys.Game_Speed, percent));

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="limit"/>.</summary>
    private static long Frames_Until(HeadlessHost host, Func<bool> done, int limit = 20000)
    {
        long start = host.App.Clock.Frame;
        for (int i = 0; i < limit && !done(); i++) host.Step();
        Assert.True(done(), $"not done within {limit} frames");
        return host.App.Clock.Frame - start;
    }

    /// <summary>
    /// Taps play once the world has taken ten steps, and runs level 1 to its end (the runner takes
    /// its one gold piece on its own): the frames it took, the state it ended in, and how far the
    /// tap-to-start hint has faded 30 frames after its window opened.
    /// </summary>
    private static (long Frames, string State, float Hint) Level_One(int percent, ulong seed)
    {
        using var host = At(percent, 1, seed);
        // The first frame in which the world takes its tenth step: the tap comes before that step at every speed.
        host.Step((int)((1000 + percent - 1) / percent) - 1);
        long start = host.App.Clock.Frame + 1;
        host.Tap("play_btn");
        Frames_Until(host, () => Global_Data.Current_Level == 2);
        long frames = host.App.Clock.Frame - start;
        string state = Run_Summary.Digest(host.App);
        Frames_Until(host, () => host.Scene.FindByName("tap_to_start_ui") != null);
        host.Step(30);
        return (frames, state, host.Scene.FindByName("tap_to_start_text")!.GetComponent<Korvanti.Engine.Ui.UiText>()!.Color.A);
    }

    [Theory]
    [InlineData(90)]
    [InlineData(75)]
    [InlineData(60)]
    public void A_slowed_level_plays_exactly_as_at_full_speed_in_as_many_more_frames_as_the_speed_says(int percent)
    {
        for (ulong seed = 1; seed <= 3; seed++)
        {
            var full = Level_One(100, seed);
            var slow = Level_One(percent, seed);
            output.WriteLine($"seed {seed}: a level in {full.Frames} frames at 100 %, {slow.Frames} at {percent} %");
            Assert.Equal(full.State, slow.State);
            Assert.InRange(slow.Frames, full.Frames * 100.0 / percent - 1, full.Frames * 100.0 / percent + 1);
            // The menu's text pulse keeps its pace: 30 frames take it most of the way from 1 to its faintest at any speed.
            float faintest = Korvanti.Game.Ui.Text_Pulse_Transp.Faintest;
            Assert.InRange(full.Hint, faintest, faintest + (1 - faintest) / 8);
            Assert.Equal(full.Hint, slow.Hint, 3);
        }
    }

    /// <summary>At level 5: frames of a jump's flight, and of the second chance's offer after a death.</summary>
    private static (long Flight, long Offer) Flight_And_Offer(int percent)
    {
        using var host = At(percent, 5, 3);
        // The play tap and the jump come before the world's 10th and 30th steps at every speed.
        host.Step((int)((1000 + percent - 1) / percent) - 1);
        host.Tap("play_btn");
        host.Step((int)((3000 + percent - 1) / percent) - (int)host.App.Clock.Frame - 1);
        var gm = host.Manager();
        long down = host.App.Clock.Frame + 1;
        host.Tap("play_field");
        Assert.True(gm.Player_Fly);
        Frames_Until(host, () => !gm.Player_Fly);
        long flight = host.App.Clock.Frame - down;
        Game_Manager.coins_to_next_level = 1;
        gm.Player_Dead();
        return (flight, Frames_Until(host, () => gm.restart_btn.ActiveSelf));
    }

    [Theory]
    [InlineData(90)]
    [InlineData(75)]
    [InlineData(60)]
    public void Flights_and_the_second_chance_countdown_last_longer_by_the_speed_factor(int percent)
    {
        var full = Flight_And_Offer(100);
        var slow = Flight_And_Offer(percent);
        output.WriteLine($"a flight of {full.Flight} frames at 100 %, {slow.Flight} at {percent} %; the offer for {full.Offer} and {slow.Offer}");
        Assert.Equal(150, full.Offer);
        Assert.InRange(slow.Offer, 15000.0 / percent - 1, 15000.0 / percent + 1);
        Assert.InRange(slow.Flight, full.Flight * 100.0 / percent - 1, full.Flight * 100.0 / percent + 1);
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(100, 100)]
    [InlineData(75, 75)]
    [InlineData(83, 90)]
    [InlineData(82, 75)]
    [InlineData(0, 60)]
    [InlineData(int.MinValue, 60)]
    [InlineData(int.MaxValue, 100)]
    public void A_stored_speed_out_of_the_choices_is_read_as_the_nearest_and_the_world_runs_at_it(int? stored, int percent)
    {
        using var host = Game_Host.Start(settings: s => { if (stored is { } v) s.SetInt(Settings_Keys.Game_Speed, v); });
        Assert.Equal(percent, host.App.Clock.WorldPercent);
        long world = host.App.Clock.WorldFrame;
        host.Step(100);
        Assert.Equal(percent, host.App.Clock.WorldFrame - world);
    }

    [Theory]
    [InlineData("en", "GAME SPEED: 90 %")]
    [InlineData("ru", "СКОРОСТЬ ИГРЫ: 90 %")]
    [InlineData("zh", "游戏速度: 90%")]
    public void The_settings_row_steps_the_speed_by_pointer_or_by_the_ring_stores_it_and_slows_the_world_at_once(string language, string ninety)
    {
        using var host = Game_Host.Start(language: language);
        host.Tap("settings_btn");
        var text = host.Scene.FindByName("speed_text")!.GetComponent<Korvanti.Engine.Ui.UiText>()!;
        Assert.Equal(ninety.Replace("90", "100"), text.Text);
        host.Tap("speed_btn");
        Assert.Equal(ninety, text.Text);
        Assert.Equal((90, 90), (host.Settings.GetInt(Settings_Keys.Game_Speed), host.App.Clock.WorldPercent));

        // The ring: Tab from the top of the card to the row (sound first), and Enter presses it.
        host.Key(Korvanti.Engine.Platform.Keys.Tab);
        while (host.Scene.FocusedControl?.Owner.Name != "speed_btn") host.Key(Korvanti.Engine.Platform.Keys.Tab);
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            host.Key(Korvanti.Engine.Platform.Keys.Enter);
            seen.Add(host.Settings.GetInt(Settings_Keys.Game_Speed));
        }
        Assert.Equal([75, 60, 100, 90], seen);
        Assert.Equal(ninety, text.Text);
        long world = host.App.Clock.WorldFrame;
        host.Step(100);
        Assert.Equal(90, host.App.Clock.WorldFrame - world);
    }
}
