using StackExchange.Redis;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The leaderboards on a Redis server or cluster, shared by players on several machines. Each
/// board is a sorted set of player ids by level, raised only with ZADD GT, and a hash of the
/// proof kept beside each level, and a hash of the marks of help ("1" for a level reached with
/// the assist speed; a player missing from it, as everyone on a board kept before the mark, played
/// without); the players' names are a hash of their own. A board's three keys carry the board in
/// braces, so that a cluster keeps them in one slot and a report changes them in one step. Every key starts with <see cref="Prefix"/>, so the server can limit
/// a user to them.
/// </summary>
internal sealed class Redis_Leaderboard(Leaderboard_Address address, Leaderboard_Trust trust) : ILeaderboard_Backend
{
    /// <summary>The start of every key the game reads or writes.</summary>
    public const string Prefix = "korvanti:";

    /// <summary>The players' names, one hash for every board.</summary>
    public const string Names_Key = Prefix + "names";

    private const int Timeout_Milliseconds = 3000;

    /// <summary>The first Redis with ZADD GT.</summary>
    private static readonly Version Oldest_Server = new(6, 2);

    private readonly SemaphoreSlim connecting = new(1, 1);
    private ConnectionMultiplexer? connection;

    public string Description => $"the leaderboard server {address}";

    /// <summary>
    /// Raises the level (ZADD GT) and keeps the proof and the mark beside it when the report
    /// beats the level kept, or equals it without help, or equals an assisted one: a lower report
    /// that comes late leaves the higher level's, and an assisted report never marks a level
    /// already reached without help.
    /// </summary>
    private const string Report_Script = """
        local kept = tonumber(redis.call('ZSCORE', KEYS[1], ARGV[1]))
        local level = tonumber(ARGV[2])
        if kept == nil or level > kept or (level == kept and (ARGV[4] == '0' or redis.call('HGET', KEYS[3], ARGV[1]) == '1')) then
            redis.call('ZADD', KEYS[1], 'GT', ARGV[2], ARGV[1])
            redis.call('HSET', KEYS[2], ARGV[1], ARGV[3])
            redis.call('HSET', KEYS[3], ARGV[1], ARGV[4])
        end
        return 1
        """;

    /// <summary>The sorted set of a board's levels.</summary>
    public static RedisKey Board_Key(string board) => Prefix + "board:{" + board + "}";

    /// <summary>The hash of the proofs kept beside a board's levels, in the board's slot.</summary>
    public static RedisKey Proofs_Key(string board) => Prefix + "proofs:{" + board + "}";

    /// <summary>The hash of the marks of help kept beside a board's levels, in the board's slot.</summary>
    public static RedisKey Assisted_Key(string board) => Prefix + "assisted:{" + board + "}";

    /// <summary>Checks the server's certificate and the login first: a refused one throws <see cref="Leaderboard_Refusal"/>, and nothing is read or written.</summary>
    public async Task Open(CancellationToken cancel)
    {
        await Redis_Login.Check(address, trust, cancel);
        var db = await Database(cancel);
        await db.PingAsync().WaitAsync(cancel);
    }

    public async Task Submit(string board, string player, string name, long score, bool assisted, string proof, CancellationToken cancel)
    {
        var db = await Database(cancel);
        await Task.WhenAll(
            db.ScriptEvaluateAsync(Report_Script, [Board_Key(board), Proofs_Key(board), Assisted_Key(board)], [player, score, proof, assisted ? "1" : "0"]),
            db.HashSetAsync(Names_Key, player, name)).WaitAsync(cancel);
    }

    /// <summary>Two round trips: the best and the player's level, then the names, the marks, the player's place and proof.</summary>
    public async Task<Board_Top> Top(string board, string player, int count, CancellationToken cancel)
    {
        var db = await Database(cancel);
        var key = Board_Key(board);
        var ranked = count > 0 ? db.SortedSetRangeByRankWithScoresAsync(key, 0, count - 1, Order.Descending) : Task.FromResult<SortedSetEntry[]>([]);
        var level = db.SortedSetScoreAsync(key, player);
        await Task.WhenAll(ranked, level).WaitAsync(cancel);
        var best = ranked.Result;
        var members = best.Select(e => e.Element).Append(player).ToArray();
        var names = db.HashGetAsync(Names_Key, members);
        var marks = db.HashGetAsync(Assisted_Key(board), members);
        if (level.Result is not { } score)
        {
            await Task.WhenAll(names, marks).WaitAsync(cancel);
            return new Board_Top(Rows(best, names.Result, marks.Result), null, 0, null);
        }
        var higher = db.SortedSetLengthAsync(key, score, double.PositiveInfinity, Exclude.Start);
        var proof = db.HashGetAsync(Proofs_Key(board), player);
        await Task.WhenAll(names, marks, higher, proof).WaitAsync(cancel);
        var own = new Board_Score(player, Name(names.Result[^1], player), (long)score, Marked(marks.Result[^1]));
        return new Board_Top(Rows(best, names.Result, marks.Result), own, higher.Result + 1, proof.Result);
    }

    private static List<Board_Score> Rows(SortedSetEntry[] best, RedisValue[] names, RedisValue[] marks) =>
        best.Select((e, i) => new Board_Score(e.Element!, Name(names[i], e.Element!), (long)e.Score, Marked(marks[i]))).ToList();

    /// <summary>A level is marked as reached with help when the board says exactly so; anything else there reads as without.</summary>
    private static bool Marked(RedisValue mark) => mark == "1";

    public async Task Rename(string player, string name, CancellationToken cancel)
    {
        var db = await Database(cancel);
        await db.HashSetAsync(Names_Key, player, name).WaitAsync(cancel);
    }

    public void Dispose() => connection?.Dispose();

    private static string Name(RedisValue name, string player) => name.HasValue ? name.ToString() : player[..Math.Min(8, player.Length)];

    private async Task<IDatabase> Database(CancellationToken cancel)
    {
        await connecting.WaitAsync(cancel);
        try
        {
            connection ??= await ConnectionMultiplexer.ConnectAsync(Options());
            return connection.GetDatabase();
        }
        finally
        {
            connecting.Release();
        }
    }

    /// <summary>
    /// Connects in the background and keeps trying, so that a sign-in later in the run finds the
    /// server once it is up. The library's own pub/sub and tie-break keys are off, so the game
    /// touches no key outside its prefix, and so are the server-wide questions it would ask
    /// (a player's user may not ask them); the server is taken to be what ZADD GT needs. On a
    /// cluster (the server says so when it greets) the library asks CLUSTER NODES where the
    /// slots live.
    /// </summary>
    private ConfigurationOptions Options()
    {
        var options = new ConfigurationOptions
        {
            User = address.User,
            Password = address.Password,
            Ssl = address.Tls,
            AbortOnConnectFail = false,
            ConnectTimeout = Timeout_Milliseconds,
            AsyncTimeout = Timeout_Milliseconds,
            SyncTimeout = Timeout_Milliseconds,
            ClientName = "korvanti",
            ConfigurationChannel = "",
            TieBreaker = "",
            CommandMap = CommandMap.Create(["INFO", "CONFIG"], available: false),
            DefaultVersion = Oldest_Server,
        };
        options.EndPoints.Add(address.Host, address.Port);
        if (!address.Tls) return options;
        options.SslHost = address.Host;
        // The same trust as the login's check, which has already told why a certificate is refused.
        options.CheckCertificateRevocation = false;
        options.CertificateValidation += (_, certificate, _, errors) => trust.Distrust(address.Host, certificate, errors) == null;
        return options;
    }
}
