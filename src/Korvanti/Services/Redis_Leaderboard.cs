using StackExchange.Redis;

namespace Korvanti.Desktop;

/// <summary>
/// The leaderboards on a Redis server, shared by players on several machines. Each board is a
/// sorted set of player ids by level, raised only with ZADD GT, beside a hash of the players'
/// names. Every key starts with <see cref="Prefix"/>, so the server can limit a user to them.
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

    /// <summary>The sorted set of a board's levels.</summary>
    public static RedisKey Board_Key(string board) => Prefix + "board:" + board;

    /// <summary>Checks the server's certificate and the login first: a refused one throws <see cref="Leaderboard_Refusal"/>, and nothing is read or written.</summary>
    public async Task Open(CancellationToken cancel)
    {
        await Redis_Login.Check(address, trust, cancel);
        var db = await Database(cancel);
        await db.PingAsync().WaitAsync(cancel);
    }

    public async Task Submit(string board, string player, string name, long score, CancellationToken cancel)
    {
        var db = await Database(cancel);
        await Task.WhenAll(
            db.SortedSetAddAsync(Board_Key(board), player, score, SortedSetWhen.GreaterThan),
            db.HashSetAsync(Names_Key, player, name)).WaitAsync(cancel);
    }

    public async Task<Board_Top> Top(string board, string player, int count, CancellationToken cancel)
    {
        var db = await Database(cancel);
        var key = Board_Key(board);
        var best = count > 0 ? await db.SortedSetRangeByRankWithScoresAsync(key, 0, count - 1, Order.Descending).WaitAsync(cancel) : [];
        var own = await db.SortedSetScoreAsync(key, player).WaitAsync(cancel);
        var ids = best.Select(e => e.Element).Append(player).ToArray();
        var names = await db.HashGetAsync(Names_Key, ids).WaitAsync(cancel);
        var rows = best.Select((e, i) => new Board_Score(e.Element!, Name(names[i], e.Element!), (long)e.Score)).ToList();
        if (own is not { } score) return new Board_Top(rows, null, 0);
        long higher = await db.SortedSetLengthAsync(key, score, double.PositiveInfinity, Exclude.Start).WaitAsync(cancel);
        return new Board_Top(rows, new Board_Score(player, Name(names[^1], player), (long)score), higher + 1);
    }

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
    /// (a player's user may not ask them); the server is taken to be what ZADD GT needs.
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
            CommandMap = CommandMap.Create(["INFO", "CONFIG", "CLUSTER"], available: false),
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
