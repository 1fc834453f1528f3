using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>The menu control that opens the leaderboard screen.</summary>
public sealed class OpenLeaderboardButton : Behaviour
{
    public void Click() => GooglePlayServices.ShowLeaderBoard();
}
