namespace Korvanti.Desktop.Services;

/// <summary>
/// Where the desktop keeps the leaderboards: a score per player and board that only ever
/// rises, and the name shown for each player. Every operation may be slow or fail; callers run
/// them away from the game's thread, with a deadline.
/// </summary>
internal interface ILeaderboard_Backend : IDisposable
{
    /// <summary>What the backend is, as the log may show it (never a password).</summary>
    string Description { get; }

    /// <summary>Reaches the store, making it when needed; throws when it cannot be reached.</summary>
    Task Open(CancellationToken cancel);

    /// <summary>
    /// Keeps <paramref name="score"/> as the player's score when it beats the one kept, with
    /// <paramref name="proof"/> and the mark of help (<paramref name="assisted"/>) beside it
    /// (kept along with the score they came with, in one step), and the name. A score equal to
    /// the one kept replaces an assisted one when it is not assisted itself, never the reverse;
    /// a lower one changes nothing.
    /// </summary>
    Task Submit(string board, string player, string name, long score, bool assisted, string proof, CancellationToken cancel);

    /// <summary>The best <paramref name="count"/> scores, best first, and the player's own score, place and the proof kept beside it.</summary>
    Task<Board_Top> Top(string board, string player, int count, CancellationToken cancel);

    /// <summary>Shows the player under a new name.</summary>
    Task Rename(string player, string name, CancellationToken cancel);
}

/// <summary>A player's score on a board, and whether it was reached with help (rows kept before the mark existed were not).</summary>
internal readonly record struct Board_Score(string Player, string Name, long Score, bool Assisted = false);

/// <summary>
/// The best scores of a board, best first (equal scores in a fixed order), and the player's own
/// score with its place (one more than the number of players with a strictly higher score) and
/// the proof kept beside it, as the board holds it (anyone who may write the board may have written it).
/// </summary>
internal sealed record Board_Top(IReadOnlyList<Board_Score> Best, Board_Score? Own, long Own_Rank, string? Own_Proof);
