using System.Net;
using System.Net.Sockets;
using Korvanti.Desktop;
using Korvanti.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// The desktop's game services over real backends: answers come on the game's thread in a
/// frame, a server that never answers holds up no frame, and no password reaches the log.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class LeaderboardServiceTests : IDisposable
{
    private const string Board = "korvanti-level-reached";
    private static readonly TimeSpan Wait_Limit = TimeSpan.FromSeconds(30);

    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-services-").FullName;
    private readonly HeadlessHost host = new(new HostOptions());

    public void Dispose()
    {
        host.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    private Leaderboard_Service Service(ILeaderboard_Backend backend, double deadline_seconds = 5)
    {
        var service = new Leaderboard_Service(backend, Player_Account.Open(dir, host.App.Log.Warn), host.App.Log, TimeSpan.FromSeconds(deadline_seconds));
        service.Attach(host.App);
        return service;
    }

    /// <summary>
    /// Starts an operation from the game's thread and runs frames until its answer comes: the
    /// answer must come inside a frame, on this thread, never during the call itself.
    /// </summary>
    private T Answer<T>(Action<Action<T>> start)
    {
        int game_thread = Environment.CurrentManagedThreadId;
        bool answered = false, in_frame = false, stepping = false;
        T result = default!;
        start(r =>
        {
            Assert.Equal(game_thread, Environment.CurrentManagedThreadId);
            (result, answered, in_frame) = (r, true, stepping);
        });
        Assert.False(answered, "the answer came before the call returned");
        var until = DateTime.UtcNow + Wait_Limit;
        while (!answered)
        {
            Assert.True(DateTime.UtcNow < until, $"no answer within {Wait_Limit.TotalSeconds} s");
            stepping = true;
            host.Step();
            stepping = false;
            Thread.Yield();
        }
        Assert.True(in_frame);
        return result;
    }

    [Fact]
    public void With_the_leaderboard_file_the_player_signs_in_reports_renames_and_finds_the_best_level_ranked()
    {
        var service = Service(new Sqlite_Leaderboard(Path.Combine(dir, Sqlite_Leaderboard.File_Name)));
        var before = Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.Top, 10, done));
        Assert.Equal(LeaderboardStatus.NotAuthorized, before.Status);

        Assert.True(Answer<bool>(service.Authenticate));
        Assert.True(Answer<bool>(done => service.ReportScore(3, Board, done)));
        Assert.True(Answer<bool>(done => service.ReportScore(2, Board, done)));
        Assert.True(Answer<bool>(done => service.SetPlayerName("Zoë", done)));
        Assert.False(Answer<bool>(done => service.SetPlayerName(" \t ", done)));

        var top = Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.Top, 10, done));
        var own = new LeaderboardEntry(1, "Zoë", 3, "3", IsPlayer: true);
        Assert.Equal((LeaderboardStatus.Success, own), (top.Status, top.Player));
        Assert.Equal([own], top.Rows);
        var centred = Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.PlayerCentered, 1, done));
        Assert.Equal([own], centred.Rows);

        var again = Player_Account.Open(dir, host.App.Log.Warn);
        Assert.Equal(("Zoë", 32), (again.Name, again.Id.Length));
        Assert.Equal("Zoë", service.PlayerName);
        service.SignOut();
    }

    [Fact]
    public void A_server_that_takes_the_connection_but_never_answers_fails_the_sign_in_after_the_deadline_while_frames_run()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptSocketAsync();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var service = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address($"redis://player:hunter2@127.0.0.1:{port}")), deadline_seconds: 0.5);

        long frames_before = host.App.Clock.Frame;
        Assert.False(Answer<bool>(service.Authenticate));
        Assert.True(host.App.Clock.Frame - frames_before > 1, "the game ran no frame while the sign-in waited");
        Assert.True(accepted.IsCompleted, "the game never reached the server");
        var line = Assert.Single(host.App.Log.Lines, l => l.Contains("sign-in failed"));
        Assert.Contains("no answer within 0.5 s", line);
        Assert.Equal(LeaderboardFailure.NoAnswer, service.LastFailure);
        Assert.Contains($"redis://player@127.0.0.1:{port}", line);
        Assert.DoesNotContain(host.App.Log.Lines, l => l.Contains("hunter2"));
        silent.Stop();
    }

    [Fact]
    public void A_port_where_no_server_listens_turns_the_sign_in_down()
    {
        // A port just given up by a listener: nothing takes connections there now.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var service = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address($"redis://127.0.0.1:{port}")), deadline_seconds: 10);
        Assert.False(Answer<bool>(service.Authenticate));
        Assert.Equal(LeaderboardFailure.Refused, service.LastFailure);
    }

    [RedisFact]
    public void A_wrong_password_fails_the_sign_in_and_the_log_never_shows_it()
    {
        using var server = Redis_Server.Start(["--requirepass", "right-one"]);
        // A deadline long enough for the server's own no to come first on a loaded machine.
        var service = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address($"redis://:hunter2@127.0.0.1:{server.Port}")), deadline_seconds: 30);
        Assert.False(Answer<bool>(service.Authenticate));
        Assert.Contains(host.App.Log.Lines, l => l.Contains("sign-in failed"));
        Assert.DoesNotContain(host.App.Log.Lines, l => l.Contains("hunter2"));
        Assert.Equal(LeaderboardFailure.Refused, service.LastFailure);

        var right = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address($"redis://:right-one@127.0.0.1:{server.Port}")));
        Assert.True(Answer<bool>(right.Authenticate));
        right.SignOut();
        service.SignOut();
    }
}
