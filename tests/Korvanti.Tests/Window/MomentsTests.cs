/*
 * Brings a real game window to moments that otherwise need long play, then checks both the game's
 * state and the drawn pixels. Each test opens a window with prepared settings, steps frames, taps
 * controls by name and uses Act to force an event. Two of the tests share a helper that kills the
 * player on level 5, while the third takes gold on level 1. Pixel checks count colours near the
 * game's palette inside a control's box, so the boxes are read from the same window that drew the
 * picture.
 */
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Game.Art;
using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>
/// The moments a player reaches only after minutes of play, set up through the game's own
/// objects and drawn in a real window: the second-chance offer, the sponsor clip that pays
/// for it, and a level change.
/// </summary>
public sealed class MomentsTests(VirtualScreen screen) : GameWindowTest(screen, "moments")
{

    /// <summary>Level 5 with two gold to go: the player dies, and the second chance is offered.</summary>
    private GameWindow Dead_Near_The_End_Of_Level_5(int money, bool clip_loaded = false)
    {
        // The purse is part of the folder's name, so runs with 150, 99 and 0 coins are kept in
        // level5-150, level5-99 and level5-0.
        var window = GameWindow.Open(Screen, Path.Combine(Dir, $"level5-{money}"), GameWindow.Answered(level: 5, money: money));
        window.Step(10);
        // Seconds become frames here, and the cast drops any fraction of a frame. The wait comes
        // before play is tapped, so no level is running meanwhile.
        if (clip_loaded) window.Step((int)(Sponsor_Ads.Load_Seconds * GameClock.FramesPerSecond));
        window.Tap("play_btn");
        window.Act("die 2");
        // The caller owns the open window and must dispose of it.
        return window;
    }

    [WindowTheory]
    [InlineData(150, true)]
    [InlineData(99, false)]
    public void The_second_chance_offer_shows_both_buttons_and_greys_the_coin_button_when_the_purse_is_short(int money, bool can_pay)
    {
        // The clip is loaded for both purses, so the video button must show its face either way
        // and only the coin button depends on the money.
        using var window = Dead_Near_The_End_Of_Level_5(money, clip_loaded: true);
        var image = window.Shoot($"second-chance-{money}", frames: 20);

        float warm = image.Share(window.Box("continue_for_money"), c => Near(c, Palette.Button_Warm, 24));
        float video = image.Share(window.Box("continue_btn"), c => Near(c, Palette.Button_Tint, 24));
        Assert.True(video > 0.5f, $"the video button's face covers only {video:P0} of it");
        // The gap between the limits, over half warm or under a hundredth, keeps a half-tinted
        // button from passing either case.
        if (can_pay) Assert.True(warm > 0.5f, $"the coin button's warm face covers only {warm:P0} of it");
        else Assert.True(warm < 0.01f, $"the coin button is not greyed: {warm:P0} of it is warm");

        Assert.Equal("SECOND CHANCE: 3", window.Text("second_chance_text"));
        var text = window.Box("second_chance_text");
        int ink = image.Count(text, Bright);
        Assert.True(ink > 600, $"only {ink} bright pixels where the second chance's countdown is written");
        // Y grows downwards, so a top edge greater than the button's bottom edge means the text is
        // below it.
        Assert.True(text.Y0 > window.Box("continue_go").Y1, "the countdown is not under the offer");
    }

    [WindowFact]
    public void The_sponsor_clip_covers_the_screen_and_when_it_has_played_the_level_goes_on()
    {
        using var window = Dead_Near_The_End_Of_Level_5(money: 0, clip_loaded: true);
        // Taken before the tap, as the baseline for the corner beside the card.
        var offer = window.Shoot("before-clip", frames: 10);
        Assert.True(window.Flag("video_loaded"));
        window.Tap("continue_btn");

        var clip = window.Shoot("sponsor-clip", frames: 30);
        var card = window.Box("sponsor_card");
        // Outside the card nothing of the cyan track or the offer's buttons shows through the veil.
        int cyan = Outside(clip, card, c => Near(c, Palette.Track_Outline, 60));
        Assert.True(cyan < 50, $"{cyan} cyan pixels show through the veil");
        // The track's base runs out past the card on either side: there the veil lies dark over it.
        var left_corner = (0, card.Y1 - 200, card.X0, card.Y1);
        // Without this check the darkness test below could pass on a corner where nothing was ever
        // drawn.
        int outline = offer.Count(left_corner, c => Near(c, Palette.Track_Outline, 30));
        Assert.True(outline > 100, $"the track's corner is not beside the card before the clip: {outline} pixels of its outline");
        // A pixel is dark when even its strongest channel is below 40.
        Assert.True(clip.Share(left_corner, c => Math.Max(c.R, Math.Max(c.G, c.B)) < 40) > 0.95f, "the veil is not dark beside the card");
        int countdown = clip.Count(window.Box("sponsor_countdown"), c => Near(c, Palette.Gold_Tint, 40));
        Assert.True(countdown > 500, $"only {countdown} gold pixels of the countdown");

        // Steps the clip's whole length and 60 frames more, on top of those already drawn for the
        // picture.
        window.Step(Sponsor_Clip.Clip_Seconds * GameClock.FramesPerSecond + 60);
        var after = window.Shoot("after-clip", frames: 20);
        Assert.False(window.Flag("clip_playing"));
        Assert.True(window.Active("tap_to_start_ui").Self);
        // The hint breathes, so it is looked for as light letters however faded.
        int tap = after.Count(window.Box("tap_to_start_text"), Lit);
        Assert.True(tap > 400, $"only {tap} pixels of TAP TO START");
        // The same 2 that "die 2" left: the level resumes with its count instead of starting over.
        Assert.Equal("2", window.Text("scores_text"));
        int gold = after.Count(window.Box("scores_text"), c => Near(c, Palette.Gold_Tint, 40));
        Assert.True(gold > 500, $"only {gold} gold pixels of the count at the track's centre");
        int track = after.Count(Whole, c => Near(c, Palette.Track_Outline, 20));
        Assert.True(track > 1000, $"the veil has not lifted: {track} pixels of the track's outline");
    }

    [WindowFact]
    public void A_level_change_flashes_the_backdrop_and_slides_in_the_level_complete_banner()
    {
        using var window = GameWindow.Open(Screen, Path.Combine(Dir, "level1"), GameWindow.Answered(level: 1));
        window.Step(10);
        window.Tap("play_btn");
        // Shows the backdrop before the change, to be measured against the flash.
        var before = window.Shoot("level-1-playing");
        window.Act("take_gold");
        var image = window.Shoot("level-change", frames: 25);

        Assert.True(window.Flag("changing_level"));
        var banner = window.Box("level_completed_text");
        Assert.True(banner.X1 - banner.X0 > 300, $"the banner is still off the screen: {banner}");
        int letters = image.Count(banner, c => Near(c, Palette.Gold_Tint, 40));
        Assert.True(letters > 1500, $"only {letters} gold pixels of LEVEL COMPLETE");

        // The tolerance of 6 is narrow, so that other backdrop shades are not counted as the
        // flash.
        int Flash(Png p) => p.Count(Whole, c => Near(c, Palette.Backdrop_Flash, 6));
        Assert.True(Flash(image) > 20000, $"only {Flash(image)} pixels of the flashed backdrop");
        Assert.True(Flash(before) < 100, $"{Flash(before)} pixels of the flash before the gold was taken");
    }

    /// <summary>
    /// Counts the whole picture and takes away the box, which must lie within the picture: 70
    /// matches in all with 30 in the box leave 40.
    /// </summary>
    private static int Outside(Png image, (int X0, int Y0, int X1, int Y1) box, Func<(byte R, byte G, byte B), bool> counts) =>
        image.Count(Whole, counts) - image.Count(box, counts);
}
