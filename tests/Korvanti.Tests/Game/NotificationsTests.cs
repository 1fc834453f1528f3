/*
 * Checks the reminder that the game leaves with the desktop's notification service, using a fake
 * that records every call and a clock the test sets. A start removes what an earlier one scheduled
 * and then, if reminders are on, schedules a single new one three days ahead in the device's
 * language. The service outlives a host, so handing the same fake to two hosts in turn imitates
 * two runs of the game. The settings switch goes through the same cancelling and scheduling while
 * the game runs. Other tests cover a desktop without the service and the random sequence, which
 * must not depend on it.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Korvanti.Game.Windows;
using Korvanti.Tests.Fakes;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class NotificationsTests
{
    /// <summary>
    /// A fixed offset keeps the expected times independent of the zone of the machine that runs the
    /// tests.
    /// </summary>
    private static readonly TimeSpan Zone = TimeSpan.FromHours(3);
    private static readonly DateTimeOffset Start_Time = new(2026, 12, 23, 9, 30, 0, Zone);

    /// <summary>
    /// The service has to be registered before the host starts, because the reminder is scheduled
    /// during the start.
    /// </summary>
    private static HeadlessHost Start(Fake_Notifications service, TimeProvider clock, string language = "en", ulong seed = 7,
        Action<Settings>? settings = null)
    {
        var services = new Services();
        services.Set<INotificationService>(service);
        return Game_Host.Start(language: language, seed: seed, services: services, clock: clock, settings: settings);
    }

    /// <summary>
    /// A region, a script or an encoding after the language code makes no difference, and a
    /// language without texts of its own, such as German, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("en", Game_Language.English)]
    [InlineData("de_DE.UTF-8", Game_Language.English)]
    [InlineData("ru", Game_Language.Russian)]
    [InlineData("zh-Hans", Game_Language.Chinese)]
    [InlineData("zh_TW.UTF-8", Game_Language.Chinese)]
    public void A_start_clears_then_schedules_one_reminder_three_days_on_in_the_device_language(string language, Game_Language expected)
    {
        var service = new Fake_Notifications();
        using var host = Start(service, new Fixed_Clock(Start_Time, Zone), language);
        var n = host.Find<Notifications>()!;
        // The order matters: cancelling after sending would remove the reminder just scheduled.
        Assert.Equal(["delete channel_0", "cancel all", "register channel_0", "send channel_0"], service.Calls);
        Assert.Equal(new NotificationChannel("channel_0", "Default Channel", "Generic notifications"), service.Channels["channel_0"]);
        var (reminder, channel) = Assert.Single(service.Scheduled);
        Assert.Equal("channel_0", channel);
        Assert.Equal("Korvanti", reminder.Title);
        Assert.Equal(new DateTimeOffset(2026, 12, 26, 9, 30, 0, Zone), reminder.FireTime);
        // Equality of DateTimeOffset compares only the instant, so the same moment in another zone
        // would pass the line above; the offset needs its own check.
        Assert.Equal(Zone, reminder.FireTime.Offset);
        var texts = expected switch
        {
            Game_Language.Russian => n.russianTexts,
            Game_Language.Chinese => n.chineseTexts,
            _ => n.englishTexts,
        };
        // The text is drawn at random, so the test can only ask that it comes from the right
        // language's list.
        Assert.Contains(reminder.Text, texts);
    }

    /// <summary>The four reminders of each language, as its reader reads them.</summary>
    [Theory]
    [InlineData("en", "Have a free moment? Set a new record!", "Time to relax!",
        "Someone has challenged you and wants to break your record!", "How about running in a triangle?")]
    [InlineData("ru", "Есть свободная минутка? Поставь новый рекорд!", "Время отдохнуть!",
        "Кто-то бросил тебе вызов и хочет побить твой рекорд!", "Как насчёт того, чтобы побегать в треугольнике?")]
    [InlineData("zh", "有空吗? 创造新纪录!", "该放松一下了!", "有人挑战了您，想打破您的记录!", "来三角形里跑一跑怎么样?")]
    public void The_reminders_say_what_the_English_ones_say(string language, params string[] expected)
    {
        // The texts are there as soon as the object is built, so no host is needed.
        var n = new Notifications();
        var texts = Language_Rule.Of(DeviceLanguage.Parse(language)) switch
        {
            Game_Language.Russian => n.russianTexts,
            Game_Language.Chinese => n.chineseTexts,
            _ => n.englishTexts,
        };
        Assert.Equal(expected, texts);
    }

    [Fact]
    public void The_text_is_any_of_the_four_by_chance()
    {
        var seen = new HashSet<string>();
        // The seeds are fixed, so the outcome repeats from run to run. With four equally likely
        // texts, forty draws miss one of them only about once in 25,000 sets of seeds.
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var service = new Fake_Notifications();
            using var host = Start(service, new Fixed_Clock(Start_Time, Zone), seed: seed);
            seen.Add(service.Scheduled.Single().Notification.Text);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Two_starts_a_day_apart_leave_one_reminder_three_days_after_the_second_and_a_reload_schedules_nothing()
    {
        var service = new Fake_Notifications();
        var clock = new Fixed_Clock(Start_Time, Zone);
        // The first host is disposed before the second starts, but its reminder stays in the
        // shared fake, where the second start has to find and cancel it.
        using (var host = Start(service, clock)) host.Step(10);
        clock.Now = Start_Time.AddDays(1);
        using (var host = Start(service, clock))
        {
            // Counted after the start, so that any call made by the running game or by the reload
            // shows as a difference.
            int calls = service.Calls.Count;
            host.Step(10);
            host.App.ReloadScene();
            host.Step(10);
            Assert.Equal(calls, service.Calls.Count);
            Assert.Single(host.FindAll<Notifications>());
        }
        var (reminder, _) = Assert.Single(service.Scheduled);
        // One day to the second start and three more from there; a reminder left from the first
        // would fall on day three.
        Assert.Equal(Start_Time.AddDays(4), reminder.FireTime);
    }

    [Fact]
    public void The_settings_switch_cancels_the_reminder_is_stored_and_schedules_again_when_turned_back_on()
    {
        var service = new Fake_Notifications();
        var clock = new Fixed_Clock(Start_Time, Zone);
        using var host = Start(service, clock);
        host.Step(10);
        host.Tap("settings_btn");
        host.Turn_To("reminder_btn");
        var text = host.Scene.FindByName("reminder_text")!.GetComponent<UiText>()!;
        Assert.Equal("REMINDERS: ON", text.Text);

        host.Tap("reminder_btn");
        Assert.Equal("REMINDERS: OFF", text.Text);
        // The default of 1 means on, so a switch that stored nothing would read as 1 and fail
        // here.
        Assert.Equal(0, host.Settings.GetInt(Notifications.Reminders_Key, 1));
        Assert.Empty(service.Scheduled);
        // The last two calls are the cancelling ones, so switching off registers and sends nothing
        // afterwards.
        Assert.Equal(["delete channel_0", "cancel all"], service.Calls[^2..]);

        // The clock moves on so that the new time shows where it is counted from: 11:30 three days
        // later means the moment of the tap, 9:30 would mean the start.
        clock.Now = Start_Time.AddHours(2);
        host.Tap("reminder_btn");
        Assert.Equal("REMINDERS: ON", text.Text);
        Assert.Equal(Start_Time.AddHours(2).AddDays(3), Assert.Single(service.Scheduled).Notification.FireTime);
    }

    [Fact]
    public void With_reminders_off_a_start_only_cancels()
    {
        var service = new Fake_Notifications();
        // The stored setting is written before the game starts, since the start itself reads it.
        using var host = Start(service, new Fixed_Clock(Start_Time, Zone), settings: s => s.SetInt(Notifications.Reminders_Key, 0));
        Assert.Equal(["delete channel_0", "cancel all"], service.Calls);
        Assert.Empty(service.Scheduled);
    }

    /// <summary>
    /// Choosing a text uses the game's random source. If that draw depended on the service or on
    /// the switch, the same seed would play a different game on another desktop.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_random_sequence_is_the_same_whether_or_not_the_desktop_can_remind(int reminders)
    {
        // Sums up a run as the random state and a digest after 400 frames of play; one draw more
        // or less would change the state.
        string Played(Services? services)
        {
            using var host = Game_Host.Start(seed: 21, services: services, clock: new Fixed_Clock(Start_Time, Zone),
                settings: s => s.SetInt(Notifications.Reminders_Key, reminders));
            host.Tap("play_btn");
            host.Step(400);
            return $"{host.App.Random.State} {Run_Summary.Digest(host.App)}";
        }
        var service = new Fake_Notifications();
        var with = new Services();
        with.Set<INotificationService>(service);
        Assert.Equal(Played(null), Played(with));
        // Shows that the runs with the service really differed in what they scheduled: one
        // reminder when switched on, none when off.
        Assert.Equal(reminders, service.Scheduled.Count);
    }

    [Fact]
    public void Where_the_desktop_cannot_remind_the_switch_is_hidden_and_settings_work_as_before()
    {
        using var host = Game_Host.Start();
        host.Step(10);
        host.Tap("settings_btn");
        var s = host.Find<Windows_Switcher>()!;
        Assert.True(s.settings_ui_go.ActiveSelf);
        // The button is missing from the scene, not merely inactive, so code that looks it up must
        // expect null.
        Assert.Null(host.Scene.FindByName("reminder_btn"));
        host.Tap("sound_btn");
        Assert.Equal(0, host.Settings.GetInt("sound"));
    }
}
