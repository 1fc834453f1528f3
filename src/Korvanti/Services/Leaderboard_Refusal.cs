namespace Korvanti.Desktop.Services;

/// <summary>
/// A leaderboard server the game will not use, and why in words of the game's own (a server's
/// answer is never repeated): its login was refused, or its certificate is not trusted.
/// </summary>
internal sealed class Leaderboard_Refusal(string reason, bool login) : Exception(reason)
{
    /// <summary>True when the server refused the user or password: signing in again with them would be refused too.</summary>
    public bool Login { get; } = login;
}
