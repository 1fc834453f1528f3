using Xunit;
using Xunit.Abstractions;

namespace Korvanti.Tests.Window;

/// <summary>
/// A minute of play drawn in a real window, the bot playing through bonuses and level changes,
/// with every frame's light measured: with calm effects the picture flashes at most three times
/// in any second and the view never turns. The same seeded minute with full effects is measured
/// beside it, so that the two can be compared.
/// </summary>
public sealed class FlashesDrawnTests(VirtualScreen screen, ITestOutputHelper output) : GameWindowTest(screen, "flashes")
{
    private const int Minute = 50 * 60;

    private sealed record Minute_Seen(List<int> Flashes, int Most_In_A_Second, float Turn, int Level_Changes, int Bonus_Ends, float Largest_Step,
        float Changing_Light)
    {
        public override string ToString() =>
            $"{Flashes.Count} flashes (at most {Most_In_A_Second} in a second, at frames {string.Join(' ', Flashes.Take(20))}), " +
            $"view turned up to {Turn}°, {Level_Changes} level changes, {Bonus_Ends} bonuses ended, " +
            $"the whole screen's mean luminance stepped by at most {Largest_Step:0.0000} from one frame to the next " +
            $"and stood at {Changing_Light:0.0000} on average while a level changed";
    }

    private Minute_Seen Play(bool calm)
    {
        var dir = Directory.CreateDirectory(Path.Combine(Dir, calm ? "calm" : "full")).FullName;
        // Level 6 with the window's seed: the bot's minute holds three level changes and two bonuses' ends.
        var settings = GameWindow.Answered(level: 6);
        settings["effects"] = calm ? 1 : 0;
        // A small window of the usual shape plays the same game, and a minute of it is measured sooner.
        using var window = GameWindow.Open(Screen, dir, settings, width: 360, height: 640, extra: ["--autoplay"]);
        var light = window.Light(calm ? "calm" : "full", Minute);
        var flashes = Flashes.Frames(light.Select(l => l.Cells).ToList());
        int level_changes = 0, bonus_ends = 0;
        for (int f = 1; f < light.Count; f++)
        {
            if (light[f].Changing_Level && !light[f - 1].Changing_Level) level_changes++;
            bonus_ends += Math.Max(0, light[f - 1].Bonuses - light[f].Bonuses);
        }
        var means = light.Select(l => l.Cells.Average()).ToList();
        float largest_step = means.Zip(means.Skip(1), (a, b) => MathF.Abs(b - a)).DefaultIfEmpty(0).Max();
        float changing_light = light.Where(l => l.Changing_Level).Select(l => l.Cells.Average()).DefaultIfEmpty(0).Average();
        var seen = new Minute_Seen(flashes, Flashes.Most_In_A_Second(flashes), light.Max(l => l.Turn), level_changes, bonus_ends, largest_step,
            changing_light);
        output.WriteLine($"{(calm ? "CALM" : "FULL")}: {seen}");
        return seen;
    }

    [WindowFact]
    public void With_calm_effects_a_minute_of_play_flashes_at_most_three_times_in_any_second_and_the_view_never_turns()
    {
        var full = Play(calm: false);
        var calm = Play(calm: true);
        // The same seeded minute either way, and one that holds what can flash.
        Assert.Equal((full.Level_Changes, full.Bonus_Ends), (calm.Level_Changes, calm.Bonus_Ends));
        Assert.True(calm.Level_Changes >= 2 && calm.Bonus_Ends >= 2, $"calm: {calm}");
        Assert.True(calm.Most_In_A_Second <= 3, $"calm: {calm}\nfull: {full}");
        Assert.Equal(0, calm.Turn);
        // What calm took away: the backdrop no longer lights up while the level changes.
        Assert.True(full.Changing_Light - calm.Changing_Light > 0.003f, $"calm: {calm}\nfull: {full}");
    }
}
