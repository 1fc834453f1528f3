using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The reminder on a Linux desktop. The one reminder is recorded in the data folder
/// (reminder.json: channel, title, text, fire time) and handed to the user's service manager as
/// a timer (systemd-run --user) that shows it with notify-send when it is due, whether the game
/// runs or not. The timer has one fixed name per data folder, so a new one replaces the last
/// and they never stack. The system's programs run in the background one after another, in the
/// order they were asked for, so that a frame never waits for them.
/// </summary>
internal sealed class Desktop_Reminders : INotificationService, IDisposable
{
    public const string Record_File = "reminder.json";

    private readonly string record;
    private readonly string unit;
    private readonly string systemd_run, systemctl, notify_send;
    private readonly Func<string, string?> env;
    private readonly Lock gate = new();
    private Task queue = Task.CompletedTask;
    private App? app;
    private NotificationChannel? channel;

    private Desktop_Reminders(string data_folder, string systemd_run, string systemctl, string notify_send, Func<string, string?> env)
    {
        record = Path.Combine(data_folder, Record_File);
        unit = Unit_Name(data_folder);
        this.systemd_run = systemd_run;
        this.systemctl = systemctl;
        this.notify_send = notify_send;
        this.env = env;
    }

    /// <summary>
    /// The reminder for the data folder, or null where the desktop has no user service manager
    /// running or no notification service. Asking the service manager is the program's first
    /// child process: it starts before the window opens, which the runtime's handling of child
    /// processes needs (set up later, beside the window's drawing threads, it crashed the game
    /// now and then).
    /// </summary>
    public static Desktop_Reminders? Open(string data_folder, Tools tools, Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var run = tools.Find("systemd-run");
        var ctl = tools.Find("systemctl");
        var notify = tools.Find("notify-send");
        if (run == null || ctl == null || notify == null || !Manager_Running(ctl)) return null;
        return new Desktop_Reminders(data_folder, run, ctl, notify, env);
    }

    /// <summary>Whether the user's service manager answers and runs (a degraded one still fires timers).</summary>
    private static bool Manager_Running(string systemctl)
    {
        var state = Child_Program.Run(systemctl, ["--user", "is-system-running"]);
        return state.Failure == null && state.Output is "running" or "degraded" or "starting" or "initializing";
    }

    /// <summary>The name of the timer: one per data folder, so two players on one desktop keep their own.</summary>
    internal static string Unit_Name(string data_folder)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(data_folder)));
        return "korvanti-reminder-" + Convert.ToHexStringLower(hash)[..12];
    }

    /// <summary>Where a failed hand-over is logged, on the game's thread.</summary>
    public void Attach(App app) => this.app = app;

    public void DeleteChannel(string id)
    {
        if (channel?.Id == id) channel = null;
    }

    public void CancelAll()
    {
        try
        {
            Clear_Record_Path();
            File.Delete(record);
        }
        catch (DirectoryNotFoundException)
        {
            // A data folder not made yet holds no record to remove.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the reminder record {record} could not be removed: {e.Message}");
        }
        Later(systemctl, ["--user", "stop", unit + ".timer"], report_failure: false);
    }

    public void RegisterChannel(NotificationChannel channel) => this.channel = channel;

    public void Send(Notification notification, string channelId)
    {
        if (channel?.Id != channelId)
        {
            Warn($"no channel '{channelId}' is registered: the reminder is not scheduled");
            return;
        }
        try
        {
            Write_Record(notification, channelId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the reminder could not be recorded in {record}: {e.Message}");
        }
        Later(systemd_run, Timer_Arguments(notification), report_failure: true);
    }

    /// <summary>Letters of every script as they are: the record is read by people, never embedded in a web page.</summary>
    private static readonly JavaScriptEncoder Readable = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>Moves aside, with one line, what stands where the record goes and is no file: a folder there would refuse every record.</summary>
    private void Clear_Record_Path()
    {
        if (KeptFile.NotAFile(record) is { } reason) KeptFile.PutAside(record, "the reminder record", reason, Warn);
    }

    private void Write_Record(Notification n, string channelId)
    {
        Clear_Record_Path();
        AtomicFile.Write(record, stream =>
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = Readable });
            json.WriteStartObject();
            json.WriteString("channel", channelId);
            json.WriteString("title", n.Title);
            json.WriteString("text", n.Text);
            json.WriteString("fire_time", n.FireTime);
            json.WriteEndObject();
        });
    }

    /// <summary>A transient user timer that fires once, at the fire time, and shows the notification.</summary>
    internal List<string> Timer_Arguments(Notification n)
    {
        var args = new List<string>
        {
            "--user", "--unit=" + unit, "--description=Korvanti reminder", "--collect",
            "--on-calendar=" + n.FireTime.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC",
            "--timer-property=AccuracySec=1s",
        };
        // The service manager may not know the session's message bus; notify-send needs it.
        if (env("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } bus) args.Add("--setenv=DBUS_SESSION_BUS_ADDRESS=" + bus);
        args.AddRange(["--", notify_send, "--app-name=Korvanti", "--", n.Title, n.Text]);
        return args;
    }

    private void Later(string program, List<string> args, bool report_failure)
    {
        lock (gate) queue = queue.ContinueWith(_ => Run(program, args, report_failure), TaskScheduler.Default);
    }

    private void Run(string program, List<string> args, bool report_failure)
    {
        var result = Child_Program.Run(program, args);
        if (result.Failure != null) Warn(result.Failure);
        else if (result.ExitCode != 0 && report_failure) Warn($"the reminder could not be handed to the service manager: {result.Error}");
    }

    private void Warn(string line)
    {
        var a = app;
        a?.MainThread.Post(() => a.Log.Warn(line));
    }

    /// <summary>Waits until every program asked for has finished.</summary>
    public void Dispose()
    {
        Task last;
        lock (gate) last = queue;
        last.Wait(Child_Program.Limit * 2);
    }
}
