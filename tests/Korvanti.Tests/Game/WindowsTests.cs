/*
 * Checks which windows open, what covers what, and how the age keypad and the settings rows
 * behave. Tests drive a headless host by taps and keys or call the window components directly,
 * then read the active flags of Windows_Switcher and the stored settings. Stored settings decide
 * which questions are still due, while the static flags in Global_Data carry a restart or a
 * running tutorial across scenes. Because those flags are shared by all hosts in the process, the
 * class runs in the collection that is not parallel.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Store;
using Korvanti.Game.Windows;
using Korvanti.Tests.Fakes;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class WindowsTests
{
    /// <summary>No questions answered yet; the tutorial done, so the start window stays open.</summary>
    private static HeadlessHost Fresh(string language) =>
        Game_Host.Start(language: language, answered: false, settings: s => s.SetInt("learn", 1));

    /// <summary>
    /// Consent is left out for Russian and Chinese, and the language may come as a plain code, with
    /// a script, or in the locale form with region and encoding. The age question does not depend
    /// on the language.
    /// </summary>
    [Theory]
    [InlineData("en", true)]
    [InlineData("de_DE.UTF-8", true)]
    [InlineData("ru", false)]
    [InlineData("zh-Hans", false)]
    [InlineData("zh_TW.UTF-8", false)]
    public void A_first_start_opens_the_start_window_with_the_questions_that_are_due(string language, bool consent)
    {
        using var host = Fresh(language);
        var s = host.Find<Windows_Switcher>()!;
        Assert.True(s.start_ui_go.ActiveSelf);
        Assert.False(s.tap_to_start_ui_go.ActiveSelf);
        Assert.False(s.pause_btn.ActiveSelf);
        Assert.Equal(consent, s.gdpr_0_go.ActiveSelf);
        Assert.True(s.age_check_go.ActiveSelf);
    }

    [Fact]
    public void Answered_questions_are_stored_and_do_not_come_back()
    {
        using (var host = Fresh("en"))
        {
            host.Step(10);
            // Key names count from zero while the digits start at 1, so age_key_0 types 1 and
            // age_key_8 types 9, which gives the 19 checked below.
            host.Tap("age_key_0");
            host.Tap("age_key_8");
            host.Tap("ok_btn");
            host.Tap("consent_no");
            Assert.Equal(19, host.Settings.GetInt("Age"));
            Assert.Equal(1, host.Settings.GetInt("npa"));
            var s = host.Find<Windows_Switcher>()!;
            Assert.False(s.age_check_go.ActiveSelf);
            Assert.False(s.gdpr_0_go.ActiveSelf);
            // The reload builds the scene anew while the settings stay, so the questions can only
            // remain shut because of the stored answers.
            host.App.ReloadScene();
            host.Step();
            // The switcher found earlier belongs to the old scene and has to be looked up again.
            s = host.Find<Windows_Switcher>()!;
            Assert.True(s.start_ui_go.ActiveSelf);
            Assert.False(s.age_check_go.ActiveSelf);
            Assert.False(s.gdpr_0_go.ActiveSelf);
        }
    }

    [Fact]
    public void A_reload_after_a_restart_opens_the_tap_to_start_window_alone_even_with_no_age_stored()
    {
        using var host = Fresh("en");
        host.Step(10);
        // The flag is static and so survives the reload. It outranks the questions still due, and
        // the new scene clears it, so that a later start is an ordinary one.
        Global_Data.restart = true;
        host.App.ReloadScene();
        host.Step();
        var s = host.Find<Windows_Switcher>()!;
        Assert.True(s.tap_to_start_ui_go.ActiveSelf);
        Assert.False(s.start_ui_go.ActiveSelf);
        Assert.False(s.gdpr_0_go.ActiveSelf);
        Assert.False(s.age_check_go.ActiveSelf);
        Assert.False(Global_Data.restart);
    }

    [Theory]
    [InlineData("en", true)]
    [InlineData("ru", false)]
    [InlineData("zh", false)]
    public void The_settings_window_hides_ad_tracking_for_russian_and_chinese(string language, bool shown)
    {
        using var host = Game_Host.Start(language: language);
        host.Step(3);
        host.Tap("settings_btn");
        var s = host.Find<Windows_Switcher>()!;
        Assert.True(s.settings_ui_go.ActiveSelf);
        // Settings has pages, and a row on a page not shown is inactive too, so the test turns to
        // the row before it reads the flag.
        host.Turn_To("ads_tracking_btn");
        Assert.Equal(shown, s.ads_tracking_btn.ActiveInHierarchy);
    }

    [Fact]
    public void The_age_keypad_takes_two_digits_erases_and_accepts_only_a_non_zero_age()
    {
        using var host = Fresh("en");
        host.Step(3);
        var age = host.Find<Age_Check>()!;
        // The keys are in the order 1 to 9, then 0, then -1, the id that erases.
        Assert.Equal(Enumerable.Range(1, 9).Append(0).Append(-1), age.btns.Select(b => b.my_id));
        Assert.Equal("1", age.btns[0].num_text.Text);
        Assert.Equal("0", age.btns[9].num_text.Text);
        var ok = age.ok_btn_image.Owner.GetComponent<UiButton>()!;

        void Keys(params int[] ids) { foreach (var id in ids) age.Num_Btn_Click(id); }
        Keys(1, 2, 3);
        // Two digits are the limit, so the 3 is dropped and does not push out the 1.
        Assert.Equal("12", age.enter_text.Text);
        Keys(-1);
        Assert.Equal("1", age.enter_text.Text);
        Keys(-1);
        Assert.Equal("_", age.enter_text.Text);
        Assert.False(ok.Interactable);
        // Erasing an empty entry leaves the placeholder as it is.
        Keys(-1);
        Assert.Equal("_", age.enter_text.Text);
        Keys(0);
        Assert.False(ok.Interactable);
        // Zeros can be typed, but OK goes by the number and not by the count of digits, so "00"
        // stays refused.
        Keys(0);
        Assert.Equal("00", age.enter_text.Text);
        Assert.False(ok.Interactable);
        Assert.Equal((age.unactive_color, age.unactive_text_color), (age.ok_btn_image.Color, age.ok_btn_text.Color));
        // The direct call goes past the button's disabled state, so the method itself has to
        // refuse a zero age and store nothing.
        age.Click_Ok_Btn();
        Assert.False(host.Settings.HasKey("Age"));
        // Two erasures empty the entry, then 0 and 5 make "05". The leading zero stays on the
        // screen, but the stored age is the number 5.
        Keys(-1, -1, 0, 5);
        Assert.Equal("05", age.enter_text.Text);
        Assert.True(ok.Interactable);
        Assert.Equal(Color.White, age.ok_btn_text.Color);
        age.Click_Ok_Btn();
        Assert.Equal(5, host.Settings.GetInt("Age"));
        Assert.False(host.Find<Windows_Switcher>()!.age_check_go.ActiveSelf);
    }

    [Fact]
    public void The_tap_to_start_window_stays_shut_while_the_tutorial_runs()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        var s = host.Find<Windows_Switcher>()!;
        // The tutorial flag is set by hand, and the same call is made with it on and off, so the
        // flag alone explains the different result.
        Global_Data.learning = true;
        s.Open_Tap_To_Start_UI();
        Assert.False(s.tap_to_start_ui_go.ActiveSelf);
        Global_Data.learning = false;
        s.Open_Tap_To_Start_UI();
        Assert.True(s.tap_to_start_ui_go.ActiveSelf);
        Assert.False(s.restart_go.ActiveSelf);
    }

    [Fact]
    public void Opening_the_start_window_leaves_a_closed_pause_window_closed()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        var s = host.Find<Windows_Switcher>()!;
        // The pause window has not been opened here, so switching to the start window must not
        // bring it up by toggling it.
        s.Open_Start_UI();
        Assert.False(s.pause_go.ActiveSelf);
        Assert.True(s.start_ui_go.ActiveSelf);
    }

    [Fact]
    public void Keys_reach_only_the_controls_a_finger_could_reach()
    {
        using var host = Fresh("en");
        host.Step(10);
        var gm = host.Manager();
        void Key(string key)
        {
            // A key is queued as input and takes effect in the next frame, hence one step for each
            // key.
            host.App.Input.TapKey(key);
            host.Step();
        }

        // The age window covers PLAY: Enter does nothing until an age is typed, then it is OK.
        Key(Keys.Enter);
        Assert.False(gm.game);
        // 4 and 2 fill the entry, 7 is dropped, Backspace removes the 2, and 0 makes it 40.
        Key(Keys.Digit(4));
        Key(Keys.Digit(2));
        Key(Keys.Digit(7));
        Key(Keys.Backspace);
        Key(Keys.Digit(0));
        Assert.Equal("40", host.Find<Age_Check>()!.enter_text.Text);
        // The same Enter key now stands for OK, because an accepted age makes that the control in
        // reach.
        Key(Keys.Enter);
        Assert.Equal(40, host.Settings.GetInt("Age"));

        // The consent window still covers PLAY.
        Key(Keys.Enter);
        Assert.False(gm.game);
        // Only once both windows are gone does Enter reach PLAY and start the game.
        host.Tap("consent_yes");
        Key(Keys.Enter);
        Assert.True(gm.game);
    }

    [Fact]
    public void The_age_keypad_is_laid_out_once_and_then_lets_its_keys_move()
    {
        // Consent is stored as answered, so the age window stands alone and its keys can be
        // tapped.
        using var host = Game_Host.Start(answered: false, settings: s => s.SetInt("npa", 1));
        var keypad = host.Scene.FindByName("keypad")!;
        var grid = keypad.GetComponent<GridLayout>()!;
        var first = keypad.Children[0];
        var laid_out = first.LocalPosition;
        // The keys already have separate places before any frame is stepped, so the layout does
        // not wait for the first one.
        Assert.NotEqual(keypad.Children[1].LocalPosition, laid_out);
        host.Step(2);
        // A grid that stayed on would put its children back in their cells and undo any movement
        // of a key; turning itself off leaves positions to others.
        Assert.False(grid.Enabled);

        first.LocalPosition = laid_out + new System.Numerics.Vector3(0, 40, 0);
        // Several frames pass so that a late layout would show up as the key jumping back.
        host.Step(5);
        Assert.Equal(laid_out + new System.Numerics.Vector3(0, 40, 0), first.LocalPosition);
        // The keys still type: the second one is 2.
        host.Tap("age_key_1");
        host.Tap("ok_btn");
        Assert.Equal(2, host.Settings.GetInt("Age"));
    }

    /// <summary>
    /// The name row needs an account service and the reminder row a notification service. The other
    /// rows keep their order in all four combinations.
    /// </summary>
    [Theory]
    [InlineData(false, false, "sound_btn volume_row speed_btn effects_btn size_btn keys_btn ads_tracking_btn rate_btn")]
    [InlineData(true, false, "player_name_row sound_btn volume_row speed_btn effects_btn size_btn keys_btn ads_tracking_btn rate_btn")]
    [InlineData(false, true, "sound_btn volume_row speed_btn effects_btn size_btn keys_btn reminder_btn ads_tracking_btn rate_btn")]
    [InlineData(true, true, "player_name_row sound_btn volume_row speed_btn effects_btn size_btn keys_btn reminder_btn ads_tracking_btn rate_btn")]
    public void Settings_shows_its_rows_evenly_spaced_with_no_gap_where_a_row_is_not_offered(bool account, bool reminders, string rows)
    {
        // A service that is not set leaves its row out, so the two flags choose the rows by what
        // the platform offers.
        var services = new Services();
        if (account) services.Set<IGameServices>(new Fake_Game_Services());
        if (reminders) services.Set<INotificationService>(new Fake_Notifications());
        using var host = Game_Host.Start(services: services);
        host.Tap("settings_btn");
        var fit = host.Find<Korvanti.Game.Layout.Card_Fit>()!;
        var seen = new List<string>();
        for (int page = 0; page < fit.Pages; page++)
        {
            // The first page is already open, so the forward button is pressed only from the
            // second on.
            if (page > 0) host.Tap("settings_page_forward");
            var shown = host.Scene.FindByName("settings_rows")!.Children.Where(r => r.ActiveInHierarchy).Select(r => r.Name).ToArray();
            seen.AddRange(shown);
            // In these boxes Y0 is the top edge and Y1 the bottom one, with Y growing downwards,
            // so a gap is the lower box's Y0 minus the upper one's Y1.
            var boxes = shown.Select(name => Screen_Box.Of(host.Scene, name)).ToArray();
            // Top to bottom, each 14 canvas units (a pixel each at this size) under the one before.
            for (int i = 1; i < boxes.Length; i++) Assert.InRange(boxes[i].Y0 - boxes[i - 1].Y1, 13, 15);
            // Centred between the title and what stands under the rows (the page bar, or CLOSE), whatever rows there are.
            int above = boxes[0].Y0 - Screen_Box.Of(host.Scene, "settings_title").Y1;
            int below = Screen_Box.Of(host.Scene, fit.Pages > 1 ? "settings_pager" : "close_settings_btn").Y0 - boxes[^1].Y1;
            // The space above and below may differ by two pixels at most, which absorbs rounding
            // to whole pixels.
            Assert.InRange(above - below, -2, 2);
        }
        // Joining the rows of all pages in order shows a missing row, a repeated one and a wrong
        // order alike.
        Assert.Equal(rows, string.Join(' ', seen));
    }

    /// <summary>A switch says its state in its look as well as its words: lit when on, dark with dim letters when off.</summary>
    [Theory]
    [InlineData("sound_btn", "sound_text")]
    [InlineData("reminder_btn", "reminder_text")]
    [InlineData("effects_btn", "effects_text")]
    public void Each_switch_looks_lit_when_on_and_dark_when_off(string button, string label)
    {
        var services = new Services();
        // Without a notification service there would be no reminder row to test.
        services.Set<INotificationService>(new Fake_Notifications());
        using var host = Game_Host.Start(services: services);
        host.Tap("settings_btn");
        // The switch may stand on a later page, and it has to be on the page shown before it can
        // be tapped.
        host.Turn_To(button);
        var face = host.Scene.FindByName(button)!.GetComponent<UiImage>()!;
        var text = host.Scene.FindByName(label)!.GetComponent<UiText>()!;
        // The switches start on, so the first tap turns one off and the second brings back both
        // colours. The same face and label objects are read throughout, so the look has to change
        // in place.
        Assert.Equal((Palette.Button_Tint, Palette.Button_Text), (face.Color, text.Color));
        host.Tap(button);
        Assert.Equal((Palette.Icon_Button, Palette.Text_Dim), (face.Color, text.Color));
        host.Tap(button);
        Assert.Equal((Palette.Button_Tint, Palette.Button_Text), (face.Color, text.Color));
    }
}
