using System.Globalization;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The game services of the desktop: the local account and a leaderboard backend. Every
/// operation runs on the thread pool with a deadline, and its answer is posted to the game's
/// main-thread queue, so a slow or dead backend never holds up a frame. Signing out, as the game
/// quits, calls off whatever is still on its way (the level is stored on this machine, and the
/// next level completed reports it), so a server that does not answer never keeps the game
/// from ending. The log, too, is written on the main thread.
/// </summary>
/// <param name="deadline">the longest one operation may take before it counts as failed</param>
internal sealed class Leaderboard_Service(ILeaderboard_Backend backend, Player_Account account, Log log, TimeSpan deadline) : IGameServices
{
    public static readonly TimeSpan Default_Deadline = TimeSpan.FromSeconds(5);

    /// <summary>How long signing out waits for the operations it called off to let go.</summary>
    public static readonly TimeSpan Quit_Wait = TimeSpan.FromSeconds(0.2);

    private readonly HashSet<Task> running = new();
    private readonly CancellationTokenSource quitting = new();
    private MainThreadQueue? mainThread;
    private volatile bool signedIn, refused;
    private volatile LeaderboardFailure lastFailure;

    public LeaderboardFailure LastFailure => lastFailure;

    public string PlayerName => account.Name;

    public bool SignInRefused => refused;

    /// <summary>Where the answers go: the main thread of the run the service serves.</summary>
    public void Attach(App app) => mainThread = app.MainThread;

    /// <summary>Signs in; after a refused login it answers no at once, asking the backend nothing.</summary>
    public void Authenticate(Action<bool> done)
    {
        if (refused)
        {
            Post(() => done(false));
            return;
        }
        Run("sign-in", async cancel =>
        {
            await backend.Open(cancel);
            signedIn = true;
            return true;
        }, false, done);
    }

    /// <summary>Reports a level; without a sign-in nothing is sent and the answer is no.</summary>
    public void ReportScore(long score, bool assisted, string leaderboardId, Action<bool> done)
    {
        if (!signedIn)
        {
            Post(() => done(false));
            return;
        }
        Run("score report", async cancel =>
        {
            await backend.Submit(leaderboardId, account.Id, account.Name, score, assisted, account.Proof(leaderboardId, score, assisted), cancel);
            return true;
        }, false, done);
    }

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rows, Action<LeaderboardScores> done)
    {
        if (!signedIn)
        {
            Post(() => done(LeaderboardScores.Failed(refused ? LeaderboardStatus.Refused : LeaderboardStatus.NotAuthorized)));
            return;
        }
        int best = start == LeaderboardStart.Top ? rows : 0;
        Run("score load", async cancel => Scores(leaderboardId, await backend.Top(leaderboardId, account.Id, best, cancel), start),
            LeaderboardScores.Failed(LeaderboardStatus.NetworkError), done);
    }

    public void SetPlayerName(string name, Action<bool> done) =>
        Run("rename", async cancel =>
        {
            if (!account.Rename(name)) return false;
            if (signedIn) await backend.Rename(account.Id, account.Name, cancel);
            return true;
        }, false, done);

    public void SignOut()
    {
        Task[] left;
        quitting.Cancel();
        lock (running) left = running.ToArray();
        Task.WaitAll(left, Quit_Wait);
        signedIn = false;
        backend.Dispose();
    }

    /// <summary>
    /// The rows asked for: the best first, or the player's own entry alone. The player's score
    /// is proven when the proof beside it is the account's for that score: any other row under
    /// the player's id shows as it stands but restores nothing. A mark of help goes with the
    /// proof: a row whose mark was taken off by anyone else restores nothing either.
    /// </summary>
    private LeaderboardScores Scores(string board, Board_Top top, LeaderboardStart start)
    {
        bool proven = top.Own is { } mine && account.Proves(board, mine.Score, top.Own_Proof, mine.Assisted);
        var own = top.Own is { } o ? Entry(o, top.Own_Rank, proven) : null;
        var rows = new List<LeaderboardEntry>();
        long rank = 0;
        for (int i = 0; i < top.Best.Count; i++)
        {
            // Equal scores share a place.
            if (i == 0 || top.Best[i].Score != top.Best[i - 1].Score) rank = i + 1;
            rows.Add(Entry(top.Best[i], rank, proven));
        }
        if (start == LeaderboardStart.PlayerCentered && own != null) rows.Add(own);
        return new LeaderboardScores(LeaderboardStatus.Success, rows, own);
    }

    private LeaderboardEntry Entry(Board_Score s, long rank, bool own_proven)
    {
        bool mine = s.Player == account.Id;
        return new(rank, s.Name, s.Score, s.Score.ToString(CultureInfo.InvariantCulture), mine, mine && own_proven, s.Assisted);
    }

    /// <summary>Runs <paramref name="work"/> off the game's thread; its result, or <paramref name="failed"/>, goes to <paramref name="done"/> on the main thread.</summary>
    private void Run<T>(string what, Func<CancellationToken, Task<T>> work, T failed, Action<T> done)
    {
        var task = Task.Run(async () =>
        {
            using var expiry = CancellationTokenSource.CreateLinkedTokenSource(quitting.Token);
            expiry.CancelAfter(deadline);
            try
            {
                return await work(expiry.Token).WaitAsync(expiry.Token);
            }
            catch (Leaderboard_Refusal e)
            {
                refused |= e.Login;
                lastFailure = LeaderboardFailure.Refused;
                Warn($"leaderboard: {what} refused at {backend.Description}: {e.Message}");
                return failed;
            }
            catch (Exception e)
            {
                lastFailure = Kind(e);
                Warn($"leaderboard: {what} failed at {backend.Description}: {Reason(e)}");
                return failed;
            }
        });
        lock (running) running.Add(task);
        task.ContinueWith(t =>
        {
            lock (running) running.Remove(t);
            Post(() => done(t.Result));
        }, TaskScheduler.Default);
    }

    private void Post(Action answer) => mainThread?.Post(answer);

    /// <summary>A warning for the log, written on the main thread like every other line.</summary>
    private void Warn(string line) => Post(() => log.Warn(line));

    /// <summary>What a failure means to the player: a server silent, one that said no, or data that could not be used.</summary>
    private static LeaderboardFailure Kind(Exception e) => e switch
    {
        OperationCanceledException or TimeoutException => LeaderboardFailure.NoAnswer,
        StackExchange.Redis.RedisConnectionException or StackExchange.Redis.RedisServerException or System.Net.Sockets.SocketException
            or System.Security.Authentication.AuthenticationException => LeaderboardFailure.Refused,
        _ => LeaderboardFailure.Unusable,
    };

    /// <summary>Why an operation failed, in words that never carry the server's password.</summary>
    private string Reason(Exception e) => e switch
    {
        OperationCanceledException or TimeoutException => $"no answer within {deadline.TotalSeconds:0.#} s",
        Microsoft.Data.Sqlite.SqliteException s => s.Message,
        InvalidDataException or EndOfStreamException => e.Message,
        _ => e.GetType().Name,
    };
}
