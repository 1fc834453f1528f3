/*
 * Checks how Desktop_Reminders turns the game's reminder into a JSON record in the data folder and
 * a one-off timer asked of systemd-run. Each test has its own temporary folder, a set of fake
 * programs that keep a list of how they were called, and a clock it can move. Run plays one
 * session against these and disposes the reminder before anything is read back; the tests then
 * compare the record file with the list of calls. Calls add up over the runs of one test, so after
 * a second Run the list still begins with those of the first.
 */
using System.Text.Json;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Services;
using Korvanti.Game.Setup;
using Korvanti.Tests.Engine;
using Korvanti.Tests.Fakes;
using Korvanti.Tests.Game;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>The game's reminder handed to the desktop: recorded in the data folder and given to stand-ins for systemd's programs.</summary>
[Collection(HostCollection.Name)]
public sealed class RemindersTests : IDisposable
{
    /// <summary>
    /// The offset matters: 09:30 at +03:00 is 06:30 UTC, so the record must show 09:30+03:00 while
    /// the timer is asked for 06:30:00 UTC.
    /// </summary>
    private static readonly DateTimeOffset Start_Time = new(2026, 12, 23, 9, 30, 0, TimeSpan.FromHours(3));
    /// <summary>
    /// Open gives null unless all three programs are found and the service manager answers, so the
    /// usual set holds systemd-run, notify-send and a systemctl that says "running".
    /// </summary>
    private readonly Fake_Tools tools = With_Service_Manager(new Fake_Tools("systemd-run", "notify-send"));
    private readonly string data = Directory.CreateTempSubdirectory("korvanti-reminders-").FullName;
    private readonly Fixed_Clock clock = new(Start_Time, TimeSpan.FromHours(3));

    public void Dispose()
    {
        tools.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>Adds a systemctl whose user service manager runs.</summary>
    internal static Fake_Tools With_Service_Manager(Fake_Tools tools)
    {
        tools.Add("systemctl", stdout: "running");
        return tools;
    }

    /// <summary>
    /// The question Open puts to systemctl. Handed drops exact matches of it, so that counts and
    /// indexes in the tests cover only the stops and the timers.
    /// </summary>
    private static readonly string[] Asked = ["systemctl", "--user", "is-system-running"];

    /// <summary>What was handed to the service manager, past its being asked whether it runs.</summary>
    private List<string[]> Handed() => tools.Calls().Where(c => !c.SequenceEqual(Asked)).ToList();

    /// <summary>
    /// The unit's name is derived from the data folder, so a later start on the same folder arrives
    /// at the same name and can stop the timer left by the earlier one.
    /// </summary>
    private string Record => Path.Combine(data, Desktop_Reminders.Record_File);
    private string Unit => Desktop_Reminders.Unit_Name(data);

    /// <summary>
    /// A run of the game with the desktop's reminder; the reminder has finished with the
    /// system's programs when it returns. It gives the log's lines about the reminder, which
    /// must be <paramref name="lines"/> in number.
    /// </summary>
    private string[] Run(Action<HeadlessHost>? play = null, Action<Settings>? settings = null, Func<string, string?>? env = null, int lines = 0, string language = "en")
    {
        // With no env given, each variable reads as null and no --setenv argument is expected,
        // which is why Timer can then be called without extra arguments.
        var reminders = Desktop_Reminders.Open(data, new Tools(tools.Search_Path), env ?? (_ => null))!;
        Assert.NotNull(reminders);
        var services = new Services();
        services.Set<INotificationService>(reminders);
        using var host = new HeadlessHost(new HostOptions { Seed = 7, Language = language, DataDir = data, Services = services, WallClock = clock });
        reminders.Attach(host.App);
        // These values are set before the scene is built, so the game starts with them. The
        // caller's settings action runs after them and can override them, or check what an earlier
        // run left in the data folder.
        host.Settings.SetInt("Age", 20);
        host.Settings.SetInt("npa", 1);
        host.Settings.SetInt("learn", 1);
        settings?.Invoke(host.Settings);
        host.LoadScene(MainScene.Build);
        host.Step(10);
        play?.Invoke(host);
        // Disposing waits for the calls to the programs to end, so the record and the call list
        // are final from here on. The log is read only after one more step.
        reminders.Dispose();
        host.Step();
        var said = host.App.Log.Lines.Where(l => l.Contains("reminder")).ToArray();
        // The count must match exactly, so a plain Run, with lines left at 0, also proves that the
        // reminder logged nothing.
        Assert.True(said.Length == lines, $"{said.Length} lines about the reminder, not {lines}: {string.Join(" | ", said)}");
        return said;
    }

    private string[] Stop => ["systemctl", "--user", "stop", Unit + ".timer"];

    [LinuxFact]
    public void Dropping_the_reminder_of_a_data_folder_not_made_yet_logs_nothing_since_there_is_no_record_to_remove()
    {
        // The leaderboard off, nothing has made the data folder yet at the first start.
        var fresh = Path.Combine(data, "not-made-yet");
        var reminders = Desktop_Reminders.Open(fresh, new Tools(tools.Search_Path), _ => null)!;
        using var host = new HeadlessHost(new HostOptions { Seed = 7, Language = "en" });
        reminders.Attach(host.App);
        // The host is given no data folder and the reminder is not among its services, so this
        // call is the only thing that makes it act, and the folder stays unmade.
        reminders.CancelAll();
        reminders.Dispose();
        host.Step();
        Assert.DoesNotContain(host.App.Log.Lines, l => l.Contains("could not be removed"));
        // The stop is still asked for without a record: a missing record does not prove that no
        // timer is waiting.
        Assert.Contains(["systemctl", "--user", "stop", Desktop_Reminders.Unit_Name(fresh) + ".timer"], tools.Calls());
    }

    /// <summary>
    /// The expected systemd-run call. The time is turned to UTC and marked so, which keeps the
    /// machine's own zone out of it: 2026-12-26 09:30 +03:00 becomes "2026-12-26 06:30:00 UTC".
    /// Extra arguments go before the first "--", which ends systemd-run's options; the second "--"
    /// ends those of notify-send, so a text beginning with a dash is not read as one.
    /// </summary>
    private string[] Timer(DateTimeOffset fire, string text, params string[] more) =>
    [
        "systemd-run", "--user", "--unit=" + Unit, "--description=Korvanti reminder", "--collect",
        "--on-calendar=" + fire.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss") + " UTC", "--timer-property=AccuracySec=1s",
        .. more, "--", Path.Combine(tools.Folder, "notify-send"), "--app-name=Korvanti", "--", "Korvanti", text,
    ];

    private JsonElement Read_Record() => JsonDocument.Parse(File.ReadAllText(Record)).RootElement;

    [LinuxFact]
    public void A_start_records_the_reminder_and_hands_the_service_manager_a_timer_for_three_days_later()
    {
        Run(env: n => n == "DBUS_SESSION_BUS_ADDRESS" ? "unix:path=/run/user/1000/bus" : null);
        var record = Read_Record();
        string text = record.GetProperty("text").GetString()!;
        Assert.Equal("channel_0", record.GetProperty("channel").GetString());
        Assert.Equal("Korvanti", record.GetProperty("title").GetString());
        // The text is only required to be one of the game's English ones. The expected timer below
        // is built from it, which proves that the record and the timer carry the same text.
        Assert.Contains(text, new Notifications().englishTexts);
        Assert.Equal(Start_Time.AddDays(3), record.GetProperty("fire_time").GetDateTimeOffset());
        // Equality of DateTimeOffset compares moments only and would accept 06:30+00:00, so the
        // written string is checked for the player's own offset too.
        Assert.Equal("2026-12-26T09:30:00+03:00", record.GetProperty("fire_time").GetString());
        // The order is part of the check: the old timer is stopped first, since systemd-run cannot
        // create a unit whose name is still in use.
        Assert.Equal([Asked, Stop, Timer(Start_Time.AddDays(3), text, "--setenv=DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/1000/bus")], tools.Calls());
    }

    /// <summary>The record is for people too: a Russian or Chinese text is written in its own letters, not as \u escapes.</summary>
    [LinuxTheory]
    [InlineData("ru")]
    [InlineData("zh")]
    public void The_record_writes_the_reminder_in_its_own_letters(string language)
    {
        Run(language: language);
        string raw = File.ReadAllText(Record);
        string text = Read_Record().GetProperty("text").GetString()!;
        // Parsing undoes escapes, so only a search of the raw file shows how the letters were
        // written.
        Assert.Contains(text, raw);
        Assert.DoesNotContain("\\u", raw);
    }

    [LinuxFact]
    public void The_next_start_replaces_the_timer_of_the_same_name_and_the_record()
    {
        Run();
        clock.Now = Start_Time.AddDays(1);
        Run();
        var record = Read_Record();
        // Two starts give stop, timer, stop, timer, so the second start's calls are at 2 and 3.
        // Its timer is for day 4: one day on the clock and three of waiting.
        var calls = Handed();
        Assert.Equal(4, calls.Count);
        Assert.Equal(Stop, calls[2]);
        Assert.Equal(Timer(Start_Time.AddDays(4), record.GetProperty("text").GetString()!), calls[3]);
        Assert.Equal(Start_Time.AddDays(4), record.GetProperty("fire_time").GetDateTimeOffset());
        Assert.Single(Directory.GetFiles(data, "reminder*"));
    }

    [LinuxFact]
    public void Switching_reminders_off_cancels_the_timer_and_removes_the_record_and_a_start_while_off_schedules_nothing()
    {
        // The start stops and schedules, and the switch then stops again: two stops and one timer
        // in all.
        Run(host =>
        {
            host.Tap("settings_btn");
            host.Turn_To("reminder_btn");
            host.Tap("reminder_btn");
        });
        Assert.False(File.Exists(Record));
        Assert.Equal([Stop, Stop], Handed().Where(c => c[0] == "systemctl"));
        Assert.Single(Handed(), c => c[0] == "systemd-run");

        // The default of 1 makes this fail if the switch was not kept between the runs, because
        // only a stored 0 can give 0.
        Run(settings: s => Assert.Equal(0, s.GetInt(Notifications.Reminders_Key, 1)));
        Assert.False(File.Exists(Record));
        Assert.Equal(Stop, Handed()[^1]);
        Assert.Single(Handed(), c => c[0] == "systemd-run");
    }

    [LinuxTheory]
    [MemberData(nameof(Squatter.Not_Files), MemberType = typeof(Squatter))]
    public void Anything_but_a_file_at_the_records_path_is_kept_aside_with_one_line_and_the_reminder_is_recorded(string what)
    {
        Squatter.Put(what, Record, oversized: "");
        var said = Squatter.Within(() => Run(lines: 1), "recording the reminder");

        Assert.Equal("Korvanti", Read_Record().GetProperty("title").GetString());
        Assert.Contains("reminder record could not be read", said[0]);
        // What was in the way must still be there under its new name. File system entries are
        // listed, not files, because it may be something else, such as a folder.
        Assert.True(Squatter.Taken(Assert.Single(Directory.GetFileSystemEntries(data, Desktop_Reminders.Record_File + ".broken-*"))));
    }

    [LinuxFact]
    public void A_service_manager_that_refuses_is_logged_and_play_goes_on()
    {
        // Takes the place of the earlier systemd-run. The systemctl still says "running", so Open
        // succeeds and the failure comes only when the timer is handed over.
        tools.Add("systemd-run", exit: 1, stderr: "Failed to connect to bus: No medium found");
        var reminders = Desktop_Reminders.Open(data, new Tools(tools.Search_Path), _ => null)!;
        var services = new Services();
        services.Set<INotificationService>(reminders);
        using var host = Game_Host.Start(services: services, clock: clock);
        reminders.Attach(host.App);
        host.Find<Notifications>()!.SetNotif();
        reminders.Dispose();
        host.Step(10);
        Assert.Contains("warning: the reminder could not be handed to the service manager: Failed to connect to bus: No medium found", host.App.Log.Lines);
        host.Tap("play_btn");
        host.Step(10);
        Assert.True(host.Manager().game);
    }

    [LinuxFact]
    public void A_desktop_without_any_one_of_the_programs_or_with_no_service_manager_running_has_no_reminder()
    {
        foreach (var missing in new[] { "systemd-run", "systemctl", "notify-send" })
        {
            // A new set for each round, since one program is deleted from it and the others must
            // be present for the null to be due to that one.
            using var some = With_Service_Manager(new Fake_Tools("systemd-run", "notify-send"));
            File.Delete(Path.Combine(some.Folder, missing));
            Assert.Null(Desktop_Reminders.Open(data, new Tools(some.Search_Path), _ => null));
        }
        // As in a container: the programs are installed, but no user service manager answers.
        tools.Add("systemctl", exit: 1, stdout: "offline", stderr: "Failed to connect to bus: No medium found");
        Assert.Null(Desktop_Reminders.Open(data, new Tools(tools.Search_Path), _ => null));
    }
}
