using System.Numerics;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Art;
using Korvanti.Game.Bonuses;
using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>The pieces as a player sees them: each kind in its colour, with its icon, where play put it.</summary>
public sealed class PiecesDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "pieces")
{

    /// <summary>The window pixels around a point.</summary>
    private static (int, int, int, int) Around(Vector2 at, int half)
    {
        int x = (int)at.X, y = (int)at.Y;
        return (x - half, y - half, x + half, y + half);
    }

    [WindowFact]
    public void Every_kind_of_piece_is_drawn_in_its_colour_on_the_track()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered(level: 12));
        window.Step(5);
        int n = int.Parse(window.Read("parts_per_side"));
        // Half-way up the left side, the apex side and the bottom: clear of each other.
        window.Act($"put {Bonus_Type.Laser} {n / 2}");
        window.Act($"put {Bonus_Type.Invulnerability} {n + n / 2}");
        window.Act($"put paying_gold {2 * n + n / 2}");
        var image = window.Shoot("pieces", frames: 3);

        var cases = new (string What, string Where, Color Colour)[]
        {
            ("the player", "player", Palette.Player),
            ("the first enemy", "enemy 0", Palette.Enemy),
            ("the second enemy", "enemy 1", Palette.Enemy),
            ("the gold", "gold", Palette.Gold_Tint),
            ("the laser piece", $"{Bonus_Type.Laser}", Palette.Laser_Tint),
            ("the shield piece", $"{Bonus_Type.Invulnerability}", Palette.Invulnerability_Tint),
            ("the paying gold", "paying_gold", Palette.Gold_Tint),
        };
        foreach (var (what, where, colour) in cases)
        {
            int count = image.Count(Around(window.Where(where), 14), c => Near(c, colour, 40));
            Assert.True(count > 40, $"{what} shows {count} pixels of its colour");
        }
        // The coin icon on the paying piece: its gold edge is darker than the piece.
        int icon = image.Count(Around(window.Where("paying_gold"), 8), c => Near(c, Palette.Coin_Edge, 40));
        Assert.True(icon > 3, $"the coin icon shows {icon} pixels");
    }
}
