using Korvanti.Desktop.Services;
using Korvanti.Tests.Window;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// The test assembly run as a program, standing for another game process on the same machine.
/// Each waits until the file GO exists, so that several start their work at once:
/// <c>report FILE PLAYER LEVELS GO</c> then signs in to the leaderboard file, reports every
/// level from 1 to LEVELS and loads the top ten after each, as the game does;
/// <c>account FOLDER GO</c> opens the account in the data folder FOLDER as the game does at
/// start, reports level 1 under it to the folder's leaderboard file and says which id it has.
/// <c>sign-in ADDRESS</c> signs in to a Redis server trusting the system's certificate store,
/// as the process's environment makes it, and prints "signed in" or why not.
/// </summary>
internal static class Second_Game_Process
{
    private const string Board = "korvanti-level-reached";
    private static readonly TimeSpan Go_Limit = TimeSpan.FromSeconds(60);

    public static ProgramRun Start(string file, string player, int levels, string go) => Start(["report", file, player, levels.ToString(), go]);

    public static ProgramRun Start_Account(string folder, string go) => Start(["account", folder, go]);

    private static ProgramRun Start(string[] args) =>
        ProgramRun.Start(args, program: Path.Combine(AppContext.BaseDirectory, "Korvanti.Tests.dll"));

    public static ProgramRun Sign_In(string address, IReadOnlyDictionary<string, string> env) =>
        ProgramRun.Start(["sign-in", address], env, program: Path.Combine(AppContext.BaseDirectory, "Korvanti.Tests.dll"));

    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["sign-in", var address]:
                return Sign_In(address);
            case ["report", var file, var player, var count, var go]:
                if (!Wait_For(go)) return 3;
                Report(file, player, int.Parse(count));
                return 0;
            case ["account", var folder, var go]:
                if (!Wait_For(go)) return 3;
                Open_Account(folder);
                return 0;
            default:
                return 2;
        }
    }

    private static bool Wait_For(string go)
    {
        Console.Error.WriteLine("ready");
        var until = DateTime.UtcNow + Go_Limit;
        while (!File.Exists(go))
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private static void Report(string file, string player, int levels)
    {
        using var board = new Sqlite_Leaderboard(file);
        board.Open(CancellationToken.None).GetAwaiter().GetResult();
        for (int level = 1; level <= levels; level++)
        {
            board.Submit(Board, player, player, level, false, $"proof-{level}", CancellationToken.None).GetAwaiter().GetResult();
            board.Top(Board, player, 10, CancellationToken.None).GetAwaiter().GetResult();
        }
        Console.Error.WriteLine($"reported {levels}");
    }

    private static void Open_Account(string folder)
    {
        var account = Player_Account.Open(folder, line => Console.Error.WriteLine("warning: " + line));
        using var board = new Sqlite_Leaderboard(Path.Combine(folder, Sqlite_Leaderboard.File_Name));
        board.Open(CancellationToken.None).GetAwaiter().GetResult();
        board.Submit(Board, account.Id, account.Name, 1, false, account.Proof(Board, 1), CancellationToken.None).GetAwaiter().GetResult();
        Console.Error.WriteLine($"account {account.Id}");
    }

    private static int Sign_In(string text)
    {
        using var board = new Redis_Leaderboard(Leaderboard_Address.Parse(text).Address!, Leaderboard_Trust.System_Store);
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            board.Open(deadline.Token).GetAwaiter().GetResult();
            Console.Error.WriteLine("signed in");
            return 0;
        }
        catch (Leaderboard_Refusal e)
        {
            Console.Error.WriteLine($"refused: {e.Message}");
            return 1;
        }
    }
}
