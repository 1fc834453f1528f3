using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Tests.Game;

/// <summary>
/// Game services whose answers wait until the test lets them go: <see cref="Deliver"/> posts
/// them to the run's main-thread queue, as a real service answers from its own thread. An
/// answer says what the fields say when it is let go.
/// </summary>
internal sealed class Fake_Game_Services : IGameServices
{
    private readonly List<Action> held = new();

    public bool Sign_In_Succeeds = true;
    public bool Reports_Succeed = true;
    public LeaderboardFailure Failure = LeaderboardFailure.None;
    public LeaderboardScores Scores = new(LeaderboardStatus.Success, [], null);

    public int Sign_Ins, Sign_Outs;
    public readonly List<long> Reports = new();
    /// <summary>Whether each report was marked as reached with help, in the order of <see cref="Reports"/>.</summary>
    public readonly List<bool> Assisted = new();
    public readonly List<(LeaderboardStart Start, int Rows)> Loads = new();
    public readonly List<string> Renames = new();

    public string PlayerName { get; private set; } = "Ada";

    public bool SignInRefused { get; set; }

    public static Services In_Services(out Fake_Game_Services fake)
    {
        fake = new Fake_Game_Services();
        var services = new Services();
        services.Set<IGameServices>(fake);
        return services;
    }

    /// <summary>The game started on these services, signed in and its first report answered.</summary>
    public static HeadlessHost Signed_In(out Fake_Game_Services fake, string language = "en")
    {
        var host = Game_Host.Start(language: language, services: In_Services(out fake));
        for (int answer = 0; answer < 2; answer++)
        {
            fake.Deliver(host);
            host.Step();
        }
        return host;
    }

    /// <summary>The player's own score on the account, as the service writes it, proven to be the player's own report or not.</summary>
    public static LeaderboardScores Own(string formatted, LeaderboardStatus status = LeaderboardStatus.Success, bool proven = true)
    {
        var own = new LeaderboardEntry(4, "Ada", 0, formatted, IsPlayer: true, Proven: proven);
        return new LeaderboardScores(status, [own], own);
    }

    public int Waiting => held.Count;

    /// <summary>Hands every held answer to the game: they run at the start of its next frame.</summary>
    public void Deliver(HeadlessHost host)
    {
        var answers = held.ToArray();
        held.Clear();
        foreach (var a in answers) host.App.MainThread.Post(a);
    }

    public void Authenticate(Action<bool> done)
    {
        Sign_Ins++;
        held.Add(() => done(Sign_In_Succeeds));
    }

    public void ReportScore(long score, bool assisted, string leaderboardId, Action<bool> done)
    {
        Reports.Add(score);
        Assisted.Add(assisted);
        held.Add(() => done(Reports_Succeed));
    }

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rows, Action<LeaderboardScores> done)
    {
        Loads.Add((start, rows));
        held.Add(() => done(Scores));
    }

    public void SetPlayerName(string name, Action<bool> done)
    {
        Renames.Add(name);
        PlayerName = name;
        held.Add(() => done(true));
    }

    public void SignOut() => Sign_Outs++;

    public LeaderboardFailure LastFailure => Failure;
}
