using System.Numerics;
using Korvanti.Engine.Rendering;
using static Korvanti.Game.Art.Art_Canvas;

namespace Korvanti.Game.Art;

/// <summary>The tutorial's pictures: the pieces' highlights, the pointing finger, its ring and the help mark.</summary>
public static class Tutorial_Sprites
{
    /// <summary>Half the width of a piece's triangle in a highlight, in the highlight's own units (−1 … 1).</summary>
    public const float Piece_Half_Width = 0.45f;

    private const int Highlight_Size = 128;

    public static readonly Lazy<Sprite> Player_Highlight = new(() => Highlight("player_highlight", Palette.Player, Palette.Player_Core, null));
    public static readonly Lazy<Sprite> Gold_Highlight = new(() => Highlight("gold_highlight", Palette.Gold_Tint, Palette.Gold_Tint, null));
    public static readonly Lazy<Sprite> Enemy_Highlight = new(() => Highlight("enemy_highlight", Palette.Enemy, Palette.Enemy, Palette.Enemy_Mark));

    /// <summary>
    /// A piece standing out of the dimming: its triangle at full brightness inside a glowing
    /// ring of its colour, the triangle's centre on the piece's place.
    /// </summary>
    private static Sprite Highlight(string name, Color piece, Color ring, Color? mark)
    {
        var c = new Art_Canvas(Highlight_Size);
        c.Paint(Circle(Vector2.Zero, 0.7f), ring.WithAlpha(0.22f), softness: 0.3f);
        c.Paint(Ring(Vector2.Zero, 0.8f, 0.07f), ring, softness: 0.03f, glow: 0.08f);
        float w = Piece_Half_Width, r = w / MathF.Sqrt(3);
        c.Paint(Polygon(new Vector2(-w, -r), new Vector2(w, -r), new Vector2(0, 2 * r)), piece, softness: 0.03f, glow: 0.06f);
        if (mark is { } m)
            c.Paint(Polygon(new Vector2(-w * 0.3f, -r * 0.35f), new Vector2(w * 0.3f, -r * 0.35f), new Vector2(0, r * 0.6f)), m, softness: 0.03f);
        return c.ToSprite(name, Highlight_Size);
    }

    /// <summary>A hand pointing up with its index finger; the tip is at the top middle of the picture.</summary>
    public static readonly Lazy<Sprite> Finger = new(() =>
    {
        var c = new Art_Canvas(128);
        var hand = Union(
            Union(Segment(new Vector2(0, 0.78f), new Vector2(0, -0.1f), 0.34f),
                Box(new Vector2(0.16f, -0.42f), new Vector2(0.34f, 0.36f))),
            Union(Segment(new Vector2(-0.34f, -0.05f), new Vector2(-0.12f, -0.4f), 0.26f),
                Union(Segment(new Vector2(0.32f, -0.02f), new Vector2(0.32f, -0.3f), 0.3f),
                    Segment(new Vector2(0.52f, -0.1f), new Vector2(0.52f, -0.35f), 0.26f))));
        c.Paint(p => hand(p) - 0.07f, Palette.Backdrop, softness: 0.03f, glow: 0.08f);
        c.Paint(hand, Palette.Player, softness: 0.03f);
        c.Paint(Segment(new Vector2(0, 0.78f), new Vector2(0, 0.55f), 0.16f), Palette.Text_Dim.WithAlpha(0.5f), softness: 0.05f);
        return c.ToSprite("finger", 128);
    });

    /// <summary>The ring that spreads from the finger's tip at each press.</summary>
    public static readonly Lazy<Sprite> Finger_Ring = new(() =>
    {
        var c = new Art_Canvas(128);
        c.Paint(Ring(Vector2.Zero, 0.8f, 0.09f), Color.White, softness: 0.03f, glow: 0.08f);
        return c.ToSprite("finger_ring", 128);
    });

    /// <summary>Makes every picture of the tutorial that is not made yet.</summary>
    public static void Make_All()
    {
        Lazy<Sprite>[] all = [Player_Highlight, Gold_Highlight, Enemy_Highlight, Finger, Finger_Ring, Help_Icon];
        foreach (var sprite in all) _ = sprite.Value;
    }

    /// <summary>A question mark: the help control that shows the current stage again.</summary>
    public static readonly Lazy<Sprite> Help_Icon = new(() => Sprites.Icon("help", c =>
    {
        var centre = new Vector2(0, 0.3f);
        var hook = Subtract(Subtract(Ring(centre, 0.32f, 0.18f), Box(new Vector2(-0.6f, -0.3f), new Vector2(0.6f, 0.6f))),
            Polygon(centre, new Vector2(0, -0.8f), new Vector2(0.6f, -0.74f)));
        c.Paint(Union(hook, Union(Segment(new Vector2(0.16f, 0.03f), new Vector2(0, -0.2f), 0.18f),
            Segment(new Vector2(0, -0.2f), new Vector2(0, -0.3f), 0.18f))), Color.White);
        c.Paint(Circle(new Vector2(0, -0.62f), 0.12f), Color.White);
    }));
}
