namespace Korvanti.Engine.Platform;

/// <summary>How a leaderboard load went.</summary>
public enum LeaderboardStatus : byte
{
    Success,

    /// <summary>The scores came, but may be out of date.</summary>
    SuccessStale,

    /// <summary>The player is not signed in.</summary>
    NotAuthorized,

    /// <summary>The service could not be reached, or did not answer in time.</summary>
    NetworkError,

    /// <summary>The service refused the player's login: signing in again does not help.</summary>
    Refused,
}

/// <summary>
/// One row of a leaderboard: a place, a player and a score, with the score as the service
/// writes it. <see cref="Proven"/>: the service vouches that the player's own games reported
/// this score; only such a score is restored. <see cref="Assisted"/>: the score was reached with
/// help (the assist speed), and the screen marks it.
/// </summary>
public sealed record LeaderboardEntry(long Rank, string PlayerName, long Score, string FormattedScore, bool IsPlayer, bool Proven, bool Assisted = false);

/// <summary>The result of a leaderboard load: its status, the rows asked for and the player's own entry (null when the player has no score).</summary>
public sealed record LeaderboardScores(LeaderboardStatus Status, IReadOnlyList<LeaderboardEntry> Rows, LeaderboardEntry? Player)
{
    public bool Succeeded => Status is LeaderboardStatus.Success or LeaderboardStatus.SuccessStale;

    /// <summary>A load that did not reach the scores.</summary>
    public static LeaderboardScores Failed(LeaderboardStatus status) => new(status, [], null);
}
