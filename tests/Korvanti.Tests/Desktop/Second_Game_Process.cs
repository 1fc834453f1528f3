using Korvanti.Desktop;
using Korvanti.Tests.Window;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// The test assembly run as a program, standing for another game process on the same machine:
/// <c>report FILE PLAYER LEVELS GO</c> signs in to the leaderboard file once GO exists, then
/// reports every level from 1 to LEVELS and loads the top ten after each, as the game does.
/// <c>sign-in ADDRESS</c> signs in to a Redis server trusting the system's certificate store,
/// as the process's environment makes it, and prints "signed in" or why not.
/// </summary>
internal static class Second_Game_Process
{
    private const string Board = "korvanti-level-reached";
    private static readonly TimeSpan Go_Limit = TimeSpan.FromSeconds(60);

    public static ProgramRun Start(string file, string player, int levels, string go) =>
        ProgramRun.Start(["report", file, player, levels.ToString(), go],
            program: Path.Combine(AppContext.BaseDirectory, "Korvanti.Tests.dll"));

    public static ProgramRun Sign_In(string address, IReadOnlyDictionary<string, string> env) =>
        ProgramRun.Start(["sign-in", address], env, program: Path.Combine(AppContext.BaseDirectory, "Korvanti.Tests.dll"));

    public static int Main(string[] args)
    {
        if (args is ["sign-in", var address]) return Sign_In(address);
        if (args is not ["report", var file, var player, var count, var go]) return 2;
        int levels = int.Parse(count);
        Console.Error.WriteLine("ready");
        var until = DateTime.UtcNow + Go_Limit;
        while (!File.Exists(go))
        {
            if (DateTime.UtcNow > until) return 3;
            Thread.Sleep(1);
        }
        using var board = new Sqlite_Leaderboard(file);
        board.Open(CancellationToken.None).GetAwaiter().GetResult();
        for (int level = 1; level <= levels; level++)
        {
            board.Submit(Board, player, player, level, $"proof-{level}", CancellationToken.None).GetAwaiter().GetResult();
            board.Top(Board, player, 10, CancellationToken.None).GetAwaiter().GetResult();
        }
        Console.Error.WriteLine($"reported {levels}");
        return 0;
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
