namespace Korvanti.Game.Store;

/// <summary>The identifiers by which outside services know this build of the game.</summary>
public static class Build_Settings
{
    /// <summary>The rewarded-video ad unit: on the desktop, the sponsor clip's slot.</summary>
    public const string Rewarded_Video_Ad_Unit = "korvanti-desktop-rewarded-video";

    /// <summary>The leaderboard of the level reached.</summary>
    public const string Leaderboard_Id = "korvanti-level-reached";

    /// <summary>The application's package identifier.</summary>
    public const string Package_Id = "com.korvanti.game";

    /// <summary>The game's page in the store, on the web: shared with the record, and where the player rates the game.</summary>
    public const string Store_Page_Link = "https://play.google.com/store/apps/details?id=" + Package_Id;

    /// <summary>How the advertising partner uses what it learns, linked from the consent window.</summary>
    public const string Privacy_Link = "https://policies.google.com/technologies/partner-sites";
}
