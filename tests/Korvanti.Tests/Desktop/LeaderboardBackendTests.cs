using Korvanti.Desktop.Services;
using Korvanti.Engine.Platform;
using Korvanti.Tests.Engine;
using Korvanti.Tests.Window;
using Microsoft.Data.Sqlite;
using StackExchange.Redis;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>The two leaderboard backends, for real: an SQLite file in a temporary folder and a redis-server started here.</summary>
public sealed class LeaderboardBackendTests : IDisposable
{
    private const string Board = "korvanti-level-reached";
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-leaderboard-").FullName;
    private readonly CancellationToken cancel = new CancellationTokenSource(TimeSpan.FromSeconds(30)).Token;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    private static (string, string, long) Row(Board_Score s) => (s.Player, s.Name, s.Score);

    /// <summary>What both backends must do: keep each player's best with the proof it came with, apart by board, ranked with ties shared, names as given.</summary>
    private async Task Keeps_the_best_level_of_each_player(ILeaderboard_Backend board)
    {
        await board.Open(cancel);
        var empty = await board.Top(Board, "ada", 10, cancel);
        Assert.Empty(empty.Best);
        Assert.Null(empty.Own);

        const string odd = "Robert'); DROP TABLE scores;--";
        await board.Submit(Board, "ada", "Ada", 5, false, "proof-ada-5", cancel);
        await board.Submit(Board, "ada", "Ada", 3, false, "proof-ada-3", cancel);
        await board.Submit(Board, "mira", "Mira", 14, false, "proof-mira-14", cancel);
        await board.Submit(Board, "li", "Li Wei", 5, false, "proof-li-5", cancel);
        await board.Submit(Board, "zed", odd, 2, false, "proof-zed-2", cancel);
        await board.Submit("another-board", "ada", "Ada", 99, false, "proof-ada-99", cancel);
        await board.Rename("li", "李伟", cancel);

        var top = await board.Top(Board, "zed", 3, cancel);
        Assert.Equal([("mira", "Mira", 14L), ("li", "李伟", 5L), ("ada", "Ada", 5L)], top.Best.Select(Row));
        Assert.Equal(("zed", odd, 2L), Row(top.Own!.Value));
        Assert.Equal(4, top.Own_Rank);

        var own = await board.Top(Board, "ada", 0, cancel);
        Assert.Empty(own.Best);
        Assert.Equal((5L, 2L, "proof-ada-5"), (own.Own!.Value.Score, own.Own_Rank, own.Own_Proof));

        await board.Submit(Board, "ada", "Ada", 15, false, "proof-ada-15", cancel);
        var after = await board.Top(Board, "ada", 1, cancel);
        Assert.Equal([("ada", "Ada", 15L)], after.Best.Select(Row));
        Assert.Equal((1L, "proof-ada-15"), (after.Own_Rank, after.Own_Proof));
        Assert.Equal("proof-zed-2", (await board.Top(Board, "zed", 0, cancel)).Own_Proof);
        Assert.DoesNotContain(after.Best, r => r.Assisted);

        // The mark of help goes with the level and its proof: a higher assisted level brings it, a
        // lower report changes nothing, an equal one without help takes it away, an equal assisted
        // one never marks a level reached without help.
        (long Level, bool Assisted, string Proof, long Kept, bool Marked, string Kept_Proof)[] reports =
        [
            (16, true, "proof-ada-16-assisted", 16, true, "proof-ada-16-assisted"),
            (12, false, "proof-ada-12", 16, true, "proof-ada-16-assisted"),
            (16, true, "proof-ada-16-assisted-again", 16, true, "proof-ada-16-assisted-again"),
            (16, false, "proof-ada-16", 16, false, "proof-ada-16"),
            (16, true, "proof-ada-16-assisted-late", 16, false, "proof-ada-16"),
            (17, true, "proof-ada-17-assisted", 17, true, "proof-ada-17-assisted"),
        ];
        foreach (var r in reports)
        {
            await board.Submit(Board, "ada", "Ada", r.Level, r.Assisted, r.Proof, cancel);
            var kept = await board.Top(Board, "ada", 2, cancel);
            Assert.Equal((r.Kept, r.Marked, r.Kept_Proof), (kept.Own!.Value.Score, kept.Own.Value.Assisted, kept.Own_Proof));
            Assert.Equal([("ada", r.Marked), ("mira", false)], kept.Best.Select(b => (b.Player, b.Assisted)));
        }
    }

    [Fact]
    public async Task The_leaderboard_file_keeps_the_best_level_of_each_player_in_write_ahead_log_mode()
    {
        var path = Path.Combine(dir, "not-yet", Sqlite_Leaderboard.File_Name);
        using var board = new Sqlite_Leaderboard(path);
        await Keeps_the_best_level_of_each_player(board);

        await using var db = new SqliteConnection($"Data Source={path}");
        db.Open();
        using var mode = db.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", mode.ExecuteScalar());
    }

    [Fact]
    public async Task A_leaderboard_file_from_before_proofs_and_marks_keeps_its_rows_with_no_proof_unmarked_and_takes_both_from_then_on()
    {
        var path = Path.Combine(dir, Sqlite_Leaderboard.File_Name);
        await using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            using var make = old.CreateCommand();
            make.CommandText = """
                CREATE TABLE scores (board TEXT NOT NULL, player TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL,
                    PRIMARY KEY (board, player)) WITHOUT ROWID;
                INSERT INTO scores VALUES ('korvanti-level-reached', 'ada', 'Ada', 40), ('korvanti-level-reached', 'li', 'Li', 9);
                """;
            make.ExecuteNonQuery();
        }
        using var board = new Sqlite_Leaderboard(path);
        await board.Open(cancel);
        await board.Open(cancel);
        var before = await board.Top(Board, "ada", 10, cancel);
        Assert.Equal([("ada", "Ada", 40L), ("li", "Li", 9L)], before.Best.Select(Row));
        Assert.Null(before.Own_Proof);
        Assert.DoesNotContain(before.Best, r => r.Assisted);
        await board.Submit(Board, "li", "Li", 41, false, "proof-li-41", cancel);
        var after = await board.Top(Board, "li", 0, cancel);
        Assert.Equal((41L, 1L, "proof-li-41"), (after.Own!.Value.Score, after.Own_Rank, after.Own_Proof));
    }

    [Fact]
    public async Task A_leaderboard_file_that_cannot_be_opened_fails_the_sign_in()
    {
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "");
        using var board = new Sqlite_Leaderboard(Path.Combine(blocker, Sqlite_Leaderboard.File_Name));
        await Assert.ThrowsAnyAsync<Exception>(() => board.Open(cancel));
    }

    /// <summary>A leaderboard file of 300 players, written and closed, as a game leaves it.</summary>
    private async Task<string> Filled_File()
    {
        var path = Path.Combine(dir, Sqlite_Leaderboard.File_Name);
        using var board = new Sqlite_Leaderboard(path);
        await board.Open(cancel);
        for (int i = 0; i < 300; i++) await board.Submit(Board, $"p{i:000}", $"Player {i}", i, false, $"proof-{i}", cancel);
        SqliteConnection.ClearAllPools();
        Assert.False(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0, "the log was not written back into the file");
        return path;
    }

    /// <summary>What <c>pragma integrity_check</c> says of the file at <paramref name="path"/>, or the error it meets.</summary>
    private static string Integrity(string path)
    {
        try
        {
            using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            db.Open();
            using var check = db.CreateCommand();
            check.CommandText = "PRAGMA integrity_check;";
            return (string)check.ExecuteScalar()!;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    /// <summary>Damage done to a leaderboard file: bytes overwritten at an offset, or the whole file replaced.</summary>
    public static TheoryData<string> Damage => ["bytes overwritten in its pages", "its header overwritten", "text instead of a database"];

    private static void Do_Damage(string what, string path)
    {
        var bytes = File.ReadAllBytes(path);
        switch (what)
        {
            case "bytes overwritten in its pages":
                // The middle of every page past the schema's: cells that still open and take writes.
                for (int page = 3; page < bytes.Length / 4096; page++) bytes.AsSpan(page * 4096 + 2000, 16).Fill(0x55);
                break;
            case "its header overwritten": bytes.AsSpan(0, 16).Fill(0x55); break;
            default: bytes = "level,player\n9,ann\n"u8.ToArray(); break;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_leaderboard_file_is_kept_aside_with_one_line_when_opened_and_made_anew(string what)
    {
        var path = await Filled_File();
        Do_Damage(what, path);
        var damaged = File.ReadAllBytes(path);
        Assert.NotEqual("ok", Integrity(path));

        var lines = new List<string>();
        using var board = new Sqlite_Leaderboard(path, lines.Add);
        await board.Open(cancel);
        await board.Submit(Board, "ada", "Ada", 4, false, "proof-ada-4", cancel);
        Assert.Equal([("ada", "Ada", 4L)], (await board.Top(Board, "ada", 10, cancel)).Best.Select(Row));
        SqliteConnection.ClearAllPools();

        Assert.Equal("ok", Integrity(path));
        var kept = Assert.Single(Directory.GetFiles(dir, Sqlite_Leaderboard.File_Name + ".broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        var line = Assert.Single(lines);
        Assert.Contains($"the leaderboard file {path} is damaged", line);
        Assert.Contains($"kept as {kept}", line);

        using var again = new Sqlite_Leaderboard(path, lines.Add);
        await again.Open(cancel);
        Assert.Single(lines);
    }

    [Theory]
    [MemberData(nameof(Squatter.Not_Files), MemberType = typeof(Squatter))]
    public async Task Anything_but_a_file_at_the_leaderboard_files_path_is_kept_aside_with_one_line_and_the_file_made_anew(string what)
    {
        var path = Path.Combine(dir, Sqlite_Leaderboard.File_Name);
        Squatter.Put(what, path, oversized: "");
        var lines = new List<string>();
        using var board = new Sqlite_Leaderboard(path, lines.Add);
        Assert.True(Squatter.Within(() => board.Open(cancel).Wait(TimeSpan.FromSeconds(20)), "opening the leaderboard file"), "opening the leaderboard file hung");
        await board.Submit(Board, "ada", "Ada", 4, false, "proof-ada-4", cancel);

        Assert.Equal("ok", Integrity(path));
        Assert.True(Squatter.Taken(Assert.Single(Directory.GetFileSystemEntries(dir, Sqlite_Leaderboard.File_Name + ".broken-*"))));
        Assert.Contains($"the leaderboard file {path} is damaged", Assert.Single(lines));
    }

    [Fact]
    public async Task A_game_started_on_a_damaged_leaderboard_file_says_so_once_and_the_next_plays_on_at_the_level_it_stored()
    {
        var path = await Filled_File();
        Do_Damage("bytes overwritten in its pages", path);
        var settings = Path.Combine(dir, "settings.json");
        File.WriteAllText(settings, "{ \"level\": 7, \"learn\": 1, \"Age\": 20, \"npa\": 1 }");
        string[] Game(long frames, params string[] more) => ["--headless", "--frames", $"{frames}", "--data-dir", dir, "--no-ads", "--seed", "3", .. more];

        using (var first = ProgramRun.Start(Game(100_000_000, "--verbose")))
        {
            var line = first.WaitForLine("korvanti: warning: the leaderboard file");
            Assert.Contains($"{path} is damaged", line);
            first.Kill();
        }
        var kept = Assert.Single(Directory.GetFiles(dir, Sqlite_Leaderboard.File_Name + ".broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.NotEqual("ok", Integrity(kept));
        Assert.Equal(7, new FileSettings(settings, new Log()).GetInt("level"));

        var next = ProgramRun.Run(Game(300));
        Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}: {next.Stderr}");
        Assert.StartsWith("level 7, ", next.Stdout);
        Assert.Empty(next.Stderr);
        Assert.Equal("ok", Integrity(path));
        Assert.Single(Directory.GetFiles(dir, Sqlite_Leaderboard.File_Name + ".broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(7, new FileSettings(settings, new Log()).GetInt("level"));
    }

    [Fact]
    public async Task Two_game_processes_reporting_into_one_file_at_once_both_keep_every_level()
    {
        const int Levels = 300;
        var path = Path.Combine(dir, Sqlite_Leaderboard.File_Name);
        var go = Path.Combine(dir, "go");
        var players = new[] { "alice", "bob" };
        var runs = players.Select(p => Second_Game_Process.Start(path, p, Levels, go)).ToArray();
        try
        {
            foreach (var run in runs) run.WaitForLine("ready");
            File.WriteAllText(go, "");
            foreach (var run in runs)
            {
                var result = run.Finish();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
                Assert.Contains($"reported {Levels}", result.StderrLines);
            }
        }
        finally
        {
            foreach (var run in runs) run.Dispose();
        }

        using var board = new Sqlite_Leaderboard(path);
        var top = await board.Top(Board, "alice", 10, cancel);
        Assert.Equal([("bob", "bob", (long)Levels), ("alice", "alice", (long)Levels)], top.Best.Select(Row));
        Assert.Equal(1, top.Own_Rank);
    }

    [Fact]
    public async Task Six_games_starting_at_once_on_one_data_folder_make_one_account_and_report_under_it()
    {
        var go = Path.Combine(dir, "go");
        var runs = Enumerable.Range(0, 6).Select(_ => Second_Game_Process.Start_Account(dir, go)).ToArray();
        var results = new List<ProgramRun.Result>();
        try
        {
            foreach (var run in runs) run.WaitForLine("ready");
            File.WriteAllText(go, "");
            results.AddRange(runs.Select(run => run.Finish()));
        }
        finally
        {
            foreach (var run in runs) run.Dispose();
        }
        var ids = results.Select(r => r.StderrLines.LastOrDefault(l => l.StartsWith("account "))?["account ".Length..]).ToList();
        Assert.True(ids.Distinct().Count() == 1, $"the games used {ids.Distinct().Count()} accounts: {string.Join(", ", ids)}");
        Assert.All(results, r => Assert.Equal($"0: ready | account {ids[0]}", $"{r.ExitCode}: {string.Join(" | ", r.StderrLines)}"));

        var account = Player_Account.Open(dir, line => Assert.Fail(line));
        Assert.All(ids, id => Assert.Equal(account.Id, id));
        using var board = new Sqlite_Leaderboard(Path.Combine(dir, Sqlite_Leaderboard.File_Name));
        var top = await board.Top(Board, account.Id, 10, cancel);
        Assert.Equal([(account.Id, account.Name, 1L)], top.Best.Select(Row));
        Assert.Equal([Path.Combine(dir, Player_Account.File_Name)], Directory.GetFileSystemEntries(dir, Player_Account.File_Name + "*"));
    }

    [RedisFact]
    public async Task The_shared_leaderboard_on_redis_keeps_the_best_level_of_each_player_under_the_games_prefix_only()
    {
        using var server = Redis_Server.Start();
        using var board = new Redis_Leaderboard(Address($"redis://127.0.0.1:{server.Port}"), Leaderboard_Trust.System_Store);
        await Keeps_the_best_level_of_each_player(board);

        await using var admin = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{server.Port},allowAdmin=true");
        var keys = admin.GetServer("127.0.0.1", server.Port).Keys(pattern: "*").Select(k => k.ToString()).Order().ToList();
        Assert.Equal([Redis_Leaderboard.Prefix + "assisted:{another-board}", Redis_Leaderboard.Prefix + "assisted:{" + Board + "}",
            Redis_Leaderboard.Prefix + "board:{another-board}", Redis_Leaderboard.Prefix + "board:{" + Board + "}",
            Redis_Leaderboard.Names_Key, Redis_Leaderboard.Prefix + "proofs:{another-board}", Redis_Leaderboard.Prefix + "proofs:{" + Board + "}"], keys);
        Assert.Equal(RedisType.SortedSet, await admin.GetDatabase().KeyTypeAsync(Redis_Leaderboard.Board_Key(Board)));
        Assert.Equal(RedisType.Hash, await admin.GetDatabase().KeyTypeAsync(Redis_Leaderboard.Proofs_Key(Board)));
    }

    [RedisFact]
    public async Task A_server_user_limited_by_the_readme_acl_to_the_games_keys_can_do_everything_the_game_does()
    {
        using var server = Redis_Server.Start(Readme_Default(), Readme_Acl("s3cret-pw"));
        using var board = new Redis_Leaderboard(Address($"redis://korvanti:s3cret-pw@127.0.0.1:{server.Port}"), Leaderboard_Trust.System_Store);
        await Keeps_the_best_level_of_each_player(board);

        using var wrong = new Redis_Leaderboard(Address($"redis://korvanti:not-it@127.0.0.1:{server.Port}"), Leaderboard_Trust.System_Store);
        await Assert.ThrowsAnyAsync<Exception>(() => wrong.Open(cancel));
    }

    /// <summary>
    /// On a cluster of three masters the game does what it does on one server, as the README's
    /// user: a board's levels, proofs and marks share a slot (the report changes them in one step),
    /// while the boards and the names spread over the masters.
    /// </summary>
    [RedisClusterFact]
    public async Task On_a_redis_cluster_of_three_masters_the_shared_leaderboard_keeps_the_best_level_of_each_player()
    {
        using var cluster = Redis_Cluster.Start(Readme_Default(), Readme_Acl("s3cret-pw"));
        using var board = new Redis_Leaderboard(Address($"redis://korvanti:s3cret-pw@127.0.0.1:{cluster.Ports[1]}"), Leaderboard_Trust.System_Store);
        await Keeps_the_best_level_of_each_player(board);

        int Slot(RedisKey key) => int.Parse(Redis_Cluster.Cli(["-p", cluster.Ports[0].ToString(), "cluster", "keyslot", key.ToString()]).Output);
        Assert.Equal(Slot(Redis_Leaderboard.Board_Key(Board)), Slot(Redis_Leaderboard.Proofs_Key(Board)));
        Assert.Equal(Slot(Redis_Leaderboard.Board_Key(Board)), Slot(Redis_Leaderboard.Assisted_Key(Board)));
        Assert.Equal(Slot(Redis_Leaderboard.Board_Key("another-board")), Slot(Redis_Leaderboard.Proofs_Key("another-board")));
        var held = cluster.Ports.Select(p => Redis_Cluster.Cli(["-p", p.ToString(), "--scan"]).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length).ToList();
        Assert.Equal(7, held.Sum());
        Assert.True(held.Count(n => n > 0) >= 2, $"the keys all sit on one master: {string.Join(", ", held)}");
    }

    /// <summary>The ACL rule the README gives for a player's server user, with its password.</summary>
    internal static string[] Readme_Acl(string password) => Readme_Rule("korvanti", password);

    /// <summary>The ACL rule the README gives for the server's default user.</summary>
    internal static string[] Readme_Default() => Readme_Rule("default", "");

    private static string[] Readme_Rule(string user, string password)
    {
        var readme = File.ReadAllText(Path.Combine(Repo.Root(), "README.md"));
        var line = readme.Split('\n').Single(l => l.StartsWith($"ACL SETUSER {user} ", StringComparison.Ordinal)).Trim();
        return ["--user", .. line["ACL SETUSER ".Length..].Replace(">PASSWORD", ">" + password).Split(' ', StringSplitOptions.RemoveEmptyEntries)];
    }

    internal static Leaderboard_Address Address(string text) => Leaderboard_Address.Parse(text).Address!;
}
