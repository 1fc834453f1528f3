namespace Korvanti.Engine.Platform;

/// <summary>
/// The player's game-services account and its leaderboards. No operation blocks its caller:
/// each answers later through its callback, which reaches the game on its main thread at the
/// start of a frame. A service that cannot be reached answers with a failure, never not at all.
/// </summary>
public interface IGameServices
{
    /// <summary>The local player's name as the leaderboards show it.</summary>
    string PlayerName { get; }

    /// <summary>True once the service has refused the player's login: a sign-in again would be refused too.</summary>
    bool SignInRefused { get; }

    /// <summary>Signs the local player in; <paramref name="done"/> gets true once the service has answered.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>
    /// Reports a score for the player, <paramref name="assisted"/> when it was reached with help
    /// (the assist speed); a leaderboard keeps only the player's best, marked when that was
    /// reached with help, and an equal score reached without help takes the mark away.
    /// </summary>
    void ReportScore(long score, bool assisted, string leaderboardId, Action<bool> done);

    /// <summary>
    /// Loads up to <paramref name="rows"/> rows of a leaderboard, from the top or from the
    /// player's own place, together with the player's own entry.
    /// </summary>
    void LoadScores(string leaderboardId, LeaderboardStart start, int rows, Action<LeaderboardScores> done);

    /// <summary>Gives the player a new name, kept with the account and shown on the leaderboards.</summary>
    void SetPlayerName(string name, Action<bool> done);

    /// <summary>Signs the player out; the service lets go of what it holds.</summary>
    void SignOut();

    /// <summary>Why the last operation that failed did, as the player may be told.</summary>
    LeaderboardFailure LastFailure { get; }
}

/// <summary>Why the leaderboard could not be used, in the player's terms.</summary>
public enum LeaderboardFailure : byte
{
    /// <summary>Nothing has failed.</summary>
    None,

    /// <summary>The server did not answer in time.</summary>
    NoAnswer,

    /// <summary>The server turned the connection or the sign-in down.</summary>
    Refused,

    /// <summary>The leaderboard's data could not be read or written.</summary>
    Unusable,

    /// <summary>This run has no leaderboard at all.</summary>
    Off,
}

/// <summary>Where the rows of a leaderboard load start.</summary>
public enum LeaderboardStart : byte
{
    /// <summary>The best scores first.</summary>
    Top,

    /// <summary>The player's own place first.</summary>
    PlayerCentered,
}
