using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;

namespace Korvanti.Game.Services;

/// <summary>One line of the leaderboard screen: place, name and level (marked when it was reached with help), lit up when it is the player's.</summary>
public sealed class Leaderboard_Row : Behaviour
{
    /// <summary>The mark after a level reached at the assist speed; the screen's note explains it.</summary>
    public const string Assisted_Mark = " *";

    /// <summary>The level as a row shows it, with the mark when it was reached with help.</summary>
    public static string Level(LeaderboardEntry entry) => entry.Assisted ? entry.FormattedScore + Assisted_Mark : entry.FormattedScore;

    public UiText rank_text = null!, name_text = null!, level_text = null!;
    public UiImage highlight = null!;

    public void Show(LeaderboardEntry entry)
    {
        rank_text.Text = entry.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        name_text.Text = entry.PlayerName;
        level_text.Text = Level(entry);
        highlight.Owner.SetActive(entry.IsPlayer);
        var color = entry.IsPlayer ? Palette.Gold_Tint : Palette.Text;
        rank_text.Color = name_text.Color = level_text.Color = color;
        Owner.SetActive(true);
    }
}
