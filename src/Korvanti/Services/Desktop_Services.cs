using Korvanti.Engine;
using Korvanti.Game;

namespace Korvanti.Desktop;

/// <summary>The outside services of a desktop run, and how they join the run once it exists.</summary>
internal sealed class Desktop_Services
{
    private readonly Sponsor_Ads? ads;
    private readonly string dataFolder;
    private readonly Leaderboard_Address? leaderboard;

    public Desktop_Services(RunOptions options, string dataFolder)
    {
        this.dataFolder = dataFolder;
        leaderboard = options.Leaderboard;
        if (!options.NoAds)
        {
            ads = new Sponsor_Ads();
            Services.Set<IAd_Service>(ads);
        }
    }

    public Services Services { get; } = new();

    /// <summary>
    /// Lets the services reach the run they serve (the sponsor clip plays in its scene, the
    /// leaderboard answers on its main thread), before its scene is built.
    /// </summary>
    public void Attach(App app)
    {
        ads?.Attach(app);
        ILeaderboard_Backend backend = leaderboard != null
            ? new Redis_Leaderboard(leaderboard)
            : new Sqlite_Leaderboard(Path.Combine(dataFolder, Sqlite_Leaderboard.File_Name));
        // The account may be saved from a worker thread: its warnings wait for the main thread.
        var account = Player_Account.Open(dataFolder, line => app.MainThread.Post(() => app.Log.Warn(line)));
        var games = new Leaderboard_Service(backend, account, app.Log, Leaderboard_Service.Default_Deadline);
        games.Attach(app);
        Services.Set<IGameServices>(games);
    }
}
