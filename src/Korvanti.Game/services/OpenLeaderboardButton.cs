using Korvanti.Engine.Core;

namespace Korvanti.Game.Services;

/// <summary>The menu control that opens the leaderboard screen.</summary>
public sealed class OpenLeaderboardButton : Behaviour
{
    public void Click() => GooglePlayServices.ShowLeaderBoard();
}
