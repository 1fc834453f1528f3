using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Korvanti.Desktop.Services;
using StackExchange.Redis;
// The shared leaderboard under load, against a Redis server or cluster that is already running
// (this tool starts none). Run by hand, never in the test run:
//   redis-server --port 6390 --save '' --appendonly no &
//   dotnet run -c Release --project bench/Korvanti.LeaderboardBench -- redis://127.0.0.1:6390 [players] [games]
// For a cluster give the address of any master. Use a server of its own: the board it fills is
// a board of its own ("korvanti-load-bench", emptied first), but the names go into the game's
// one hash of names.
//
// 1. fill: `players` players (1,000,000 unless told) report levels 1..5000 (a seeded random
//    spread) through the game's own report, 2,000 on their way at a time.
// 2. screen: the leaderboard screen's questions, as one game asks them one after another: the
//    top ten with their names and the player's own place ("top ten"), and the player's own
//    place alone, as the sign-in asks it ("own place"), each for a random player; latency
//    percentiles over 5,000 questions after 500 to warm up.
// 3. games: `games` games (200 unless told) each on a connection of its own sign in, wait for
//    one signal, then all report at once, 10 rounds, each round a level higher; then every
//    report is read back: the level kept and the proof beside it must be the last one each game
//    sent.

const string Board = "korvanti-load-bench";
if (args.Length < 1 || Leaderboard_Address.Parse(args[0]).Address is not { } address)
{
    Console.Error.WriteLine("usage: Korvanti.LeaderboardBench redis://[user:password@]host:port [players] [games]");
    return 2;
}
int players = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000;
int games = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200;
var cancel = CancellationToken.None;

Console.WriteLine($"server {address}, {players:N0} players, {games} games");
using var board = new Redis_Leaderboard(address, Leaderboard_Trust.System_Store);
await board.Open(cancel);
await Empty_Board(address);

var random = new Random(20261225);
var clock = Stopwatch.StartNew();
const int In_Flight = 2000;
for (int start = 0; start < players; start += In_Flight)
{
    var batch = new List<Task>(In_Flight);
    for (int i = start; i < Math.Min(players, start + In_Flight); i++)
        batch.Add(board.Submit(Board, Player(i), $"Player {i}", random.Next(1, 5001), false, Proof(i), cancel));
    await Task.WhenAll(batch);
}
Console.WriteLine($"fill: {players:N0} reports in {clock.Elapsed.TotalSeconds:0.0} s ({players / clock.Elapsed.TotalSeconds:N0} a second)");

await Questions("top ten", count: 10);
await Questions("own place", count: 0);

int lost = await Games_At_Once();
Console.WriteLine(lost == 0 ? $"games: {games} games x 10 rounds at once, no report lost" : $"games: {lost} reports LOST");
return lost == 0 ? 0 : 1;

async Task Questions(string what, int count)
{
    const int Warm = 500, Asked = 5000;
    var times = new double[Asked];
    var ask = new Random(7);
    for (int i = -Warm; i < Asked; i++)
    {
        string player = Player(ask.Next(players));
        long before = Stopwatch.GetTimestamp();
        var top = await board.Top(Board, player, count, cancel);
        double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        if (top.Own == null || top.Best.Count != Math.Min(count, players)) throw new InvalidOperationException($"{what}: a wrong answer for {player}");
        if (i >= 0) times[i] = ms;
    }
    Array.Sort(times);
    double At(double p) => times[(int)Math.Min(times.Length - 1, Math.Ceiling(p * times.Length) - 1)];
    Console.WriteLine($"{what}: p50 {At(0.50):0.000} ms, p90 {At(0.90):0.000} ms, p99 {At(0.99):0.000} ms, max {times[^1]:0.000} ms over {Asked} questions");
}

async Task<int> Games_At_Once()
{
    const int Rounds = 10;
    var boards = Enumerable.Range(0, games).Select(_ => new Redis_Leaderboard(address, Leaderboard_Trust.System_Store)).ToArray();
    try
    {
        await Task.WhenAll(boards.Select(b => b.Open(cancel)));
        // Half the games are players already on the board, half are new to it.
        string Game(int g) => g % 2 == 0 ? Player(g) : $"new-{g}";
        long Level(int round) => 6000 + round;
        var took = Stopwatch.StartNew();
        for (int round = 0; round < Rounds; round++)
        {
            // Every game waits on the same signal, on a thread of the pool, and reports when it comes.
            var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            int r = round;
            var reports = Enumerable.Range(0, games).Select(g => Task.Run(async () =>
            {
                await go.Task;
                await boards[g].Submit(Board, Game(g), $"Game {g}", Level(r), false, Proof(g, Level(r)), cancel);
            })).ToArray();
            go.SetResult();
            await Task.WhenAll(reports);
        }
        Console.WriteLine($"games: {games * Rounds} reports in {took.Elapsed.TotalMilliseconds:0} ms");
        int lost = 0;
        for (int g = 0; g < games; g++)
        {
            var own = await board.Top(Board, Game(g), 0, cancel);
            if (own.Own?.Score != Level(Rounds - 1) || own.Own_Proof != Proof(g, Level(Rounds - 1))) lost++;
        }
        return lost;
    }
    finally
    {
        foreach (var b in boards) b.Dispose();
    }
}

static string Player(int i) => $"bench-{i:x8}";

static string Proof(int i, long level = 0) =>
    Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{i}:{level}")));

static async Task Empty_Board(Leaderboard_Address address)
{
    var options = new ConfigurationOptions { User = address.User, Password = address.Password, Ssl = address.Tls };
    options.EndPoints.Add(address.Host, address.Port);
    await using var admin = await ConnectionMultiplexer.ConnectAsync(options);
    await admin.GetDatabase().KeyDeleteAsync([Redis_Leaderboard.Board_Key(Board), Redis_Leaderboard.Proofs_Key(Board), Redis_Leaderboard.Assisted_Key(Board)]);
}
