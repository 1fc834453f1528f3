using System.Net;
using System.Net.Sockets;
using Korvanti.Desktop;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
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
        Assert.True(Answer<bool>(done => service.ReportScore(3, false, Board, done)));
        Assert.True(Answer<bool>(done => service.ReportScore(2, false, Board, done)));
        Assert.True(Answer<bool>(done => service.SetPlayerName("Zoë", done)));
        Assert.False(Answer<bool>(done => service.SetPlayerName(" \t ", done)));

        var top = Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.Top, 10, done));
        var own = new LeaderboardEntry(1, "Zoë", 3, "3", IsPlayer: true, Proven: true);
        Assert.Equal((LeaderboardStatus.Success, own), (top.Status, top.Player));
        Assert.Equal([own], top.Rows);
        var centred = Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.PlayerCentered, 1, done));
        Assert.Equal([own], centred.Rows);

        var again = Player_Account.Open(dir, host.App.Log.Warn);
        Assert.Equal(("Zoë", 32), (again.Name, again.Id.Length));
        Assert.Equal("Zoë", service.PlayerName);
        service.SignOut();
    }

    /// <summary>
    /// Only the player's own reports are proven: a row under the player's id that anyone else
    /// wrote (with the proof of a lower level copied, with a proof made by another key for the
    /// same id, with none or with junk) shows on the board as it stands, but is not proven, so
    /// it restores nothing.
    /// </summary>
    private void Only_the_players_own_reports_are_proven(ILeaderboard_Backend backend, ILeaderboard_Backend forger)
    {
        var service = Service(backend);
        var account = Player_Account.Open(dir, host.App.Log.Warn);
        Assert.True(Answer<bool>(service.Authenticate));
        Assert.True(Answer<bool>(done => service.ReportScore(5, false, Board, done)));
        LeaderboardEntry Own() => Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.PlayerCentered, 1, done)).Player!;
        Assert.Equal((5L, true, false), (Own().Score, Own().Proven, Own().Assisted));
        Assert.True(Answer<bool>(done => service.ReportScore(6, true, Board, done)));
        Assert.Equal((6L, true, true), (Own().Score, Own().Proven, Own().Assisted));

        var elsewhere = Path.Combine(dir, "another-key");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, Player_Account.File_Name), $$"""{"id": "{{account.Id}}", "name": "Ada", "key": "{{new string('7', 64)}}"}""");
        var other_key = Player_Account.Open(elsewhere, host.App.Log.Warn);
        Assert.Equal(account.Id, other_key.Id);
        // The last two: the player's own proof of an assisted level with its mark taken off, and of a level without help marked.
        (long Level, bool Assisted, string Proof)[] forged =
        [
            (1_000_000, false, account.Proof(Board, 5)),
            (1_000_001, false, other_key.Proof(Board, 1_000_001)),
            (1_000_002, false, ""),
            (1_000_003, false, new string('0', 64)),
            (1_000_004, false, account.Proof("another-board", 1_000_004)[..63] + "\n"),
            (1_000_005, false, account.Proof(Board, 1_000_005, assisted: true)),
            (1_000_006, true, account.Proof(Board, 1_000_006)),
        ];
        foreach (var (level, assisted, proof) in forged)
        {
            forger.Submit(Board, account.Id, "Ada", level, assisted, proof, CancellationToken.None).GetAwaiter().GetResult();
            Assert.Equal((level, false, assisted), (Own().Score, Own().Proven, Own().Assisted));
            var top = Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.Top, 10, done));
            Assert.Equal([(level, true, false, assisted)], top.Rows.Select(r => (r.Score, r.IsPlayer, r.Proven, r.Assisted)));
        }
        service.SignOut();
        forger.Dispose();
    }

    [Fact]
    public async Task In_the_leaderboard_file_only_the_players_own_reports_are_proven()
    {
        var file = Path.Combine(dir, Sqlite_Leaderboard.File_Name);
        var forger = new Sqlite_Leaderboard(file);
        await forger.Open(CancellationToken.None);
        Only_the_players_own_reports_are_proven(new Sqlite_Leaderboard(file), forger);
    }

    [RedisFact]
    public async Task On_the_shared_leaderboard_only_the_players_own_reports_are_proven_and_the_key_never_reaches_the_server()
    {
        using var server = Redis_Server.Start();
        var address = LeaderboardBackendTests.Address($"redis://127.0.0.1:{server.Port}");
        Only_the_players_own_reports_are_proven(new Redis_Leaderboard(address, Leaderboard_Trust.System_Store), new Redis_Leaderboard(address, Leaderboard_Trust.System_Store));

        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, Player_Account.File_Name)));
        var key = file.RootElement.GetProperty("key").GetString()!;
        await using var admin = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{server.Port},allowAdmin=true");
        var db = admin.GetDatabase();
        var held = new List<string>();
        foreach (var k in admin.GetServer("127.0.0.1", server.Port).Keys(pattern: "*"))
        {
            held.Add(k.ToString());
            if (await db.KeyTypeAsync(k) == StackExchange.Redis.RedisType.Hash)
                held.AddRange((await db.HashGetAllAsync(k)).SelectMany(e => new[] { e.Name.ToString(), e.Value.ToString() }));
            else held.AddRange((await db.SortedSetRangeByRankAsync(k)).Select(v => v.ToString()));
        }
        Assert.Contains(Redis_Leaderboard.Proofs_Key(Board).ToString(), held);
        Assert.DoesNotContain(held, h => h.Contains(key, StringComparison.OrdinalIgnoreCase));
    }

    [RedisClusterFact]
    public void On_a_redis_cluster_only_the_players_own_reports_are_proven()
    {
        using var cluster = Redis_Cluster.Start(LeaderboardBackendTests.Readme_Default(), LeaderboardBackendTests.Readme_Acl("pw"));
        var address = LeaderboardBackendTests.Address($"redis://korvanti:pw@127.0.0.1:{cluster.Ports[2]}");
        Only_the_players_own_reports_are_proven(new Redis_Leaderboard(address, Leaderboard_Trust.System_Store), new Redis_Leaderboard(address, Leaderboard_Trust.System_Store));
    }

    [Fact]
    public void A_server_that_takes_the_connection_but_never_answers_fails_the_sign_in_after_the_deadline_while_frames_run()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptSocketAsync();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var service = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address($"redis://player:hunter2@127.0.0.1:{port}"), Leaderboard_Trust.System_Store), deadline_seconds: 0.5);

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
        var service = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address($"redis://127.0.0.1:{port}"), Leaderboard_Trust.System_Store), deadline_seconds: 10);
        Assert.False(Answer<bool>(service.Authenticate));
        Assert.Equal(LeaderboardFailure.Refused, service.LastFailure);
    }

    /// <summary>
    /// A server whose answer to the login is not Redis's (junk, a line that never ends, an
    /// error of another kind, nothing before it hangs up) fails the sign-in in one line, within
    /// the deadline, while frames run; the answer is never repeated and nothing counts as refused.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 400 Bad Request\r\n", "the server's answer to the login is not a Redis answer")]
    [InlineData("+", "no answer within 2 s")]
    [InlineData("x", "the server's answer to the login is not a Redis answer", 600)]
    [InlineData("-ERR max number of clients reached\u001b]0;pwned\u0007\r\n", "the server answered the login with an error")]
    [InlineData("", "the server closed the connection at the login")]
    [InlineData("+OK\r\n", "the TLS handshake failed (does the server speak TLS?)", 1, "rediss")]
    [InlineData("", "the TLS handshake failed (does the server speak TLS?)", 1, "rediss")]
    public void A_server_whose_answer_to_the_login_is_not_redis_fails_the_sign_in_in_one_line(string reply, string reason, int repeat = 1, string scheme = "redis")
    {
        using var fake = new TcpListener(IPAddress.Loopback, 0);
        fake.Start();
        int port = ((IPEndPoint)fake.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            using var client = await fake.AcceptTcpClientAsync();
            var stream = client.GetStream();
            // The login comes first; a test whose game never sent it fails on its own lines.
            if (await stream.ReadAsync(new byte[256]) == 0) return;
            await stream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(reply, repeat))));
            if (reply == "+") await Task.Delay(TimeSpan.FromSeconds(5));
        });
        var service = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address($"{scheme}://:hunter2@127.0.0.1:{port}"), Leaderboard_Trust.System_Store), deadline_seconds: 2);

        long frames_before = host.App.Clock.Frame;
        Assert.False(Answer<bool>(service.Authenticate));
        Assert.True(host.App.Clock.Frame - frames_before > 1);
        var line = Assert.Single(host.App.Log.Lines, l => l.Contains("leaderboard:"));
        Assert.EndsWith($"sign-in failed at the leaderboard server {scheme}://127.0.0.1:{port}: {reason}", line);
        Assert.False(service.SignInRefused);
        Assert.DoesNotContain(host.App.Log.Lines, l => l.Contains("hunter2") || l.Contains("pwned") || l.Contains("HTTP"));
        fake.Stop();
    }

    /// <summary>
    /// A login the server refuses fails the sign-in, even where the server leaves its default
    /// user open (the connection would go on as that user): the log says so once, a second
    /// sign-in asks the server nothing, a load answers that the login was refused, and nothing
    /// is read or written under the game's keys. The right password signs in.
    /// </summary>
    [RedisTheory]
    [InlineData("default-open", "korvanti:hunter2", "korvanti:right-one")]
    [InlineData("default-off", "korvanti:hunter2", "korvanti:right-one")]
    [InlineData("requirepass", ":hunter2", ":right-one")]
    [InlineData("requirepass", "", ":right-one")]
    public async Task A_refused_login_fails_the_sign_in_once_and_reads_and_writes_nothing(string server_kind, string wrong, string right)
    {
        string[] player = LeaderboardBackendTests.Readme_Acl("right-one");
        string[] admin_user = ["--user", "admin", "on", ">admin-pw", "~*", "&*", "+@all"];
        string[][] config = server_kind switch
        {
            "default-open" => [player, admin_user],
            "default-off" => [LeaderboardBackendTests.Readme_Default(), player, admin_user],
            _ => [["--requirepass", "right-one"], admin_user],
        };
        using var server = Redis_Server.Start(config);
        string At(string login) => $"redis://{login}{(login.Length > 0 ? "@" : "")}127.0.0.1:{server.Port}";
        var service = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address(At(wrong)), Leaderboard_Trust.System_Store));
        Assert.False(Answer<bool>(service.Authenticate));
        Assert.True(service.SignInRefused);
        Assert.Equal(LeaderboardFailure.Refused, service.LastFailure);
        Assert.False(Answer<bool>(service.Authenticate));
        var refused = Assert.Single(host.App.Log.Lines, l => l.Contains("leaderboard:"));
        Assert.Contains($"sign-in refused at the leaderboard server {LeaderboardBackendTests.Address(At(wrong))}: ", refused);
        Assert.Equal(LeaderboardStatus.Refused, Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.Top, 10, done)).Status);
        Assert.False(Answer<bool>(done => service.ReportScore(7, false, Board, done)));
        Assert.DoesNotContain(host.App.Log.Lines, l => l.Contains("hunter2"));
        service.SignOut();

        await using var admin = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{server.Port},user=admin,password=admin-pw,allowAdmin=true");
        var counts = await admin.GetDatabase().ExecuteAsync("INFO", "commandstats");
        Assert.DoesNotMatch(@"cmdstat_(zadd|zrange|zrevrange|zscore|zcount|hset|hmget|evalsha|eval)\b", counts.ToString());

        var signed = Service(new Redis_Leaderboard(LeaderboardBackendTests.Address(At(right)), Leaderboard_Trust.System_Store));
        Assert.True(Answer<bool>(signed.Authenticate));
        Assert.False(signed.SignInRefused);
        signed.SignOut();
    }

    [Fact]
    public void An_account_read_while_the_window_opens_is_the_runs_and_what_went_wrong_with_it_is_told_in_its_log()
    {
        File.WriteAllText(Path.Combine(dir, Player_Account.File_Name), "{\"id\": 12");
        using var services = new Desktop_Services(CommandLine.Parse([]).Options!, dir, window: false);
        services.Prepare_Leaderboard();
        using var host = new HeadlessHost(new HostOptions { Seed = 1, Services = services.Services });
        services.Attach(host.App);
        host.Step();
        Assert.Contains(host.App.Log.Lines, l => l.Contains("account file could not be read"));
        Assert.Single(Directory.GetFiles(dir, Player_Account.File_Name + ".broken-*"));
        Assert.NotNull(services.Services.Get<IGameServices>());
    }
}
