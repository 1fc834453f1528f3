using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;

namespace Korvanti.Game.Services;

/// <summary>One line of the leaderboard screen: place, name and level, lit up when it is the player's.</summary>
public sealed class Leaderboard_Row : Behaviour
{
    public UiText rank_text = null!, name_text = null!, level_text = null!;
    public UiImage highlight = null!;

    public void Show(LeaderboardEntry entry)
    {
        rank_text.Text = entry.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        name_text.Text = entry.PlayerName;
        level_text.Text = entry.FormattedScore;
        highlight.Owner.SetActive(entry.IsPlayer);
        var color = entry.IsPlayer ? Palette.Gold_Tint : Palette.Text;
        rank_text.Color = name_text.Color = level_text.Color = color;
        Owner.SetActive(true);
    }
}
