using System.Numerics;
using Korvanti.Engine.Rendering;
using static Korvanti.Game.Art.Art_Canvas;

namespace Korvanti.Game.Art;

/// <summary>The game's icon: the glowing track on the night backdrop, the runner on its left side.</summary>
public static class App_Icon
{
    /// <summary>The icon as a square picture <paramref name="size"/> pixels wide.</summary>
    public static Sprite Draw(int size)
    {
        var c = new Art_Canvas(size);
        var tile = Box(Vector2.Zero, new Vector2(0.78f, 0.78f));
        c.Paint(p => tile(p) - 0.18f, Palette.Backdrop, softness: 0.02f);
        var top = new Vector2(0, 0.62f);
        var left = new Vector2(-0.66f, -0.52f);
        var right = new Vector2(0.66f, -0.52f);
        c.Paint(Polygon(left, right, top), Color.Lerp(Palette.Track_Fill_Bottom, Palette.Track_Fill_Top, 0.5f));
        foreach (var (a, b) in new[] { (left, right), (right, top), (top, left) })
            c.Paint(Segment(a, b, 0.075f), Palette.Track_Outline, glow: 0.07f);
        // The runner stands on the inside of the left side, upright, halfway up.
        var foot = Vector2.Lerp(left, top, 0.42f) + new Vector2(0.16f, 0);
        c.Paint(Polygon(foot + new Vector2(-0.13f, -0.1f), foot + new Vector2(0.13f, -0.1f), foot + new Vector2(0, 0.13f)), Palette.Player, glow: 0.05f);
        var gold = Vector2.Lerp(right, top, 0.3f) - new Vector2(0.14f, 0);
        c.Paint(Polygon(gold + new Vector2(-0.1f, -0.08f), gold + new Vector2(0.1f, -0.08f), gold + new Vector2(0, 0.1f)), Palette.Gold_Tint, glow: 0.05f);
        return c.ToSprite("app_icon", size / 2f);
    }
}
