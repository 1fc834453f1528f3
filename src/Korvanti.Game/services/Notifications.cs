using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Services;

/// <summary>
/// Invites the player back: at every start of the game the earlier reminder is removed and
/// one new one is scheduled three days later, in the device language. A player who comes back
/// within three days never sees one. The player can switch reminders off in Settings.
/// </summary>
public sealed class Notifications : Behaviour
{
    public const string Channel_Id = "channel_0";
    public const string Title = "Korvanti";

    /// <summary>The stored switch of Settings: 0 turns reminders off; absent or 1, they are on.</summary>
    public const string Reminders_Key = "reminders";

    public static readonly TimeSpan Fire_After = TimeSpan.FromDays(3);

    private static readonly NotificationChannel Channel = new(Channel_Id, "Default Channel", "Generic notifications");

    private static Notifications? instance;

    static Notifications() => ClassState.Register(_ => instance = null, () =>
    {
        var kept = instance;
        return () => instance = kept;
    });

    /// <summary>The keys of the four reminders in the tables of texts.</summary>
    private static readonly string[] Reminder_Keys = ["notification.1", "notification.2", "notification.3", "notification.4"];

    public readonly string[] russianTexts = Reminders(Game_Language.Russian);
    public readonly string[] englishTexts = Reminders(Game_Language.English);
    public readonly string[] chineseTexts = Reminders(Game_Language.Chinese);

    private static string[] Reminders(Game_Language language) =>
        [.. Reminder_Keys.Select(Language_Rule.Table(language).Text)];

    private INotificationService? service;

    /// <summary>
    /// The reminder's own random source, seeded from the run's seed: the texts are drawn from it,
    /// never from the game's, so that the game's random sequence (and a replay of it) is the
    /// same on a desktop that can remind and on one that cannot.
    /// </summary>
    private GameRandom? random;

    /// <summary>Sets the reminder's random source apart from the game's one of the same seed.</summary>
    private const ulong Random_Salt = 0x52454D494E444552;

    /// <summary>Whether this desktop can remind the player at all; without it the Settings switch is hidden.</summary>
    public static bool Available => instance?.service != null;

    protected override void Awake()
    {
        if (!Long_Lived.Claim(ref instance, this)) return;
        service = App.Services.Get<INotificationService>();
        SetNotif();
    }

    /// <summary>Removes every earlier reminder and, while reminders are on, schedules the one new one.</summary>
    public void SetNotif()
    {
        if (service == null) return;
        service.DeleteChannel(Channel_Id);
        service.CancelAll();
        if (!Reminders_On(App.Settings)) return;
        service.RegisterChannel(Channel);
        service.Send(new Notification(Title, GetText(), App.WallClock.GetLocalNow() + Fire_After), Channel_Id);
    }

    /// <summary>One of the four texts of the device language, picked at random.</summary>
    public string GetText()
    {
        var texts = Language_Rule.Current(App) switch
        {
            Game_Language.Russian => russianTexts,
            Game_Language.Chinese => chineseTexts,
            _ => englishTexts,
        };
        random ??= new GameRandom(App.Seed ^ Random_Salt);
        return texts[random.Range(0, texts.Length)];
    }

    public static bool Reminders_On(Settings settings) => settings.GetInt(Reminders_Key, 1) != 0;

    /// <summary>Schedules afresh after the Settings switch has changed: off cancels, on schedules.</summary>
    public static void Reminders_Changed() => instance?.SetNotif();
}
