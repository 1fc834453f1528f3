using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Services;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The outside services of a desktop run, and how they join the run once it exists: the sponsor
/// clip, the system's opener, the reminder where the desktop can fire one, and, in a window,
/// the screen capture and the share. Made before the window opens: the opener and the
/// reminder ask the system's programs whether they run. A run written down or played back, or
/// played by the bot, keeps to itself: it asks the desktop and the leaderboard nothing (its
/// answers would come at moments a replay cannot repeat, what it would do there is not the
/// player's doing, and a replay must play the same on every machine).
/// </summary>
internal sealed class Desktop_Services : IDisposable
{
    private readonly Sponsor_Ads? ads;
    private readonly string dataFolder;
    private readonly Leaderboard_Address? leaderboard;
    private readonly Leaderboard_Trust trust;
    private readonly bool isolated;
    private readonly Tools? tools;
    private readonly System_Opener? opener;
    private readonly Desktop_Reminders? reminders;
    private readonly Desktop_Share? share;
    private readonly Held_Lines leaderboardWarnings = new();
    private Task<(ILeaderboard_Backend Backend, Player_Account Account)>? leaderboardParts;

    /// <param name="options">the run's command line</param>
    /// <param name="dataFolder">where the account, the leaderboard file and the reminder are kept</param>
    /// <param name="window">whether the run has a window: only a window can be captured and copy to the clipboard</param>
    public Desktop_Services(RunOptions options, string dataFolder, bool window)
    {
        this.dataFolder = dataFolder;
        leaderboard = options.Leaderboard;
        trust = options.LeaderboardTrust;
        // A run written down or played back, or played by the bot, asks no outside service
        // anything and keeps off the leaderboard: its answers come at moments a replay cannot
        // repeat, and the bot's levels are not the player's.
        isolated = options.Record != null || options.Replay != null || options.Autoplay;
        if (!options.NoAds)
        {
            ads = new Sponsor_Ads();
            Services.Set<IAd_Service>(ads);
        }
        Cache_Folder = DataPaths.CacheFolder(options.DataDir);
        if (isolated) return;
        tools = Tools.FromEnvironment();
        opener = new System_Opener(tools);
        opener.Check();
        Services.Set<ILinkOpener>(opener);
        reminders = Desktop_Reminders.Open(dataFolder, tools, Environment.GetEnvironmentVariable);
        if (reminders != null) Services.Set<INotificationService>(reminders);
        if (!window) return;
        Capture = new Window_Capture();
        Services.Set<IScreenCapture>(Capture);
        share = new Desktop_Share(new Window_Clipboard(), opener);
        Services.Set<IShareSheet>(share);
    }

    public Engine.Platform.Services Services { get; } = new();

    /// <summary>Where the shared screenshot goes.</summary>
    public string Cache_Folder { get; }

    /// <summary>The window's screen capture, for the share; null with no window or no share.</summary>
    public Window_Capture? Capture { get; }

    /// <summary>
    /// Lets the services reach the run they serve (the sponsor clip and the share note show in
    /// its scene, the leaderboard answers on its main thread), before its scene is built.
    /// </summary>
    public void Attach(App app)
    {
        ads?.Attach(app);
        opener?.Attach(app.Log);
        reminders?.Attach(app);
        share?.Attach(app);
        if (isolated) return;
        Desktop_Motion.Follow(app.Settings, tools!);
        // The account may be saved, and the leaderboard file checked, from a worker thread: their warnings wait for the main thread.
        leaderboardWarnings.Hand_To(line => app.MainThread.Post(() => app.Log.Warn(line)));
        var (backend, account) = (leaderboardParts ?? Task.FromResult(Leaderboard_Parts())).GetAwaiter().GetResult();
        var games = new Leaderboard_Service(backend, account, app.Log, Leaderboard_Service.Default_Deadline);
        games.Attach(app);
        Services.Set<IGameServices>(games);
    }

    /// <summary>
    /// Starts opening the leaderboard's backend and the player's account on a worker thread,
    /// for <see cref="Attach"/> to take: the window opens meanwhile.
    /// </summary>
    public void Prepare_Leaderboard()
    {
        if (!isolated) leaderboardParts ??= Task.Run(Leaderboard_Parts);
    }

    private (ILeaderboard_Backend Backend, Player_Account Account) Leaderboard_Parts()
    {
        ILeaderboard_Backend backend = leaderboard != null
            ? new Redis_Leaderboard(leaderboard, trust)
            : new Sqlite_Leaderboard(Path.Combine(dataFolder, Sqlite_Leaderboard.File_Name), leaderboardWarnings.Say);
        return (backend, Player_Account.Open(dataFolder, leaderboardWarnings.Say));
    }

    /// <summary>Lets the reminder's last hand-over finish.</summary>
    public void Dispose() => reminders?.Dispose();
}
