using System.Numerics;
using Korvanti.Engine;
using Korvanti.Game;
using Xunit;
using static Korvanti.Tests.Window.Pixels;

namespace Korvanti.Tests.Window;

/// <summary>The pieces as a player sees them: each kind in its colour, with its icon, where play put it.</summary>
[Collection(HostCollection.Name)]
public sealed class PiecesDrawnTests(VirtualScreen screen) : GameWindowTest(screen, "pieces")
{

    /// <summary>The window pixels around a world point (y down from the top).</summary>
    private static (int, int, int, int) Around(GameWindow window, Vector3 world, int half)
    {
        var at = window.Scene.MainCamera!.WorldToScreenPoint(world);
        int x = (int)at.X, y = GameWindow.H - (int)at.Y;
        return (x - half, y - half, x + half, y + half);
    }

    [WindowFact]
    public void Every_kind_of_piece_is_drawn_in_its_colour_on_the_track()
    {
        using var window = GameWindow.Open(Screen, Dir, GameWindow.Answered(level: 12));
        window.Step(5);
        var gm = window.Find<Game_Manager>();
        var drawer = window.Find<Drawer>();
        var n = gm.parts_per_side_count;
        var laser = drawer.Create_Bonus(Bonus_Type.Laser);
        var shield = drawer.Create_Bonus(Bonus_Type.Invulnerability);
        var coin = drawer.Create_Gold(true);
        // Half-way up the left side, the apex side and the bottom: clear of each other.
        laser.Position = gm.points[n / 2];
        shield.Position = gm.points[n + n / 2];
        coin.Position = gm.points[2 * n + n / 2];
        var image = window.Shoot("pieces", frames: 3);

        var cases = new (string What, Vector3 At, Color Colour)[]
        {
            ("the player", gm.player.Position, Palette.Player),
            ("the first enemy", gm.enemies[0].Position, Palette.Enemy),
            ("the second enemy", gm.enemies[1].Position, Palette.Enemy),
            ("the gold", gm.current_gold!.Position, Palette.Gold),
            ("the laser piece", laser.Position, Palette.Laser),
            ("the shield piece", shield.Position, Palette.Invulnerability),
            ("the paying gold", coin.Position, Palette.Gold),
        };
        foreach (var (what, at, colour) in cases)
        {
            int count = image.Count(Around(window, at, 14), c => Near(c, colour, 40));
            Assert.True(count > 40, $"{what} shows {count} pixels of its colour");
        }
        // The coin icon on the paying piece: its gold edge is darker than the piece.
        int icon = image.Count(Around(window, coin.Position, 8), c => Near(c, Palette.Coin_Edge, 40));
        Assert.True(icon > 3, $"the coin icon shows {icon} pixels");
    }
}
