using System.Numerics;
using Korvanti.Engine.Rendering;
using static Korvanti.Game.Art.Art_Canvas;

namespace Korvanti.Game.Art;

/// <summary>The game's pictures, drawn once per run by its own code.</summary>
public static class Sprites
{
    private const int Size = 96;

    private static readonly Lazy<Sprite> soft_dot = new(() => Soft("soft_dot", 64, 0.55f, 64));
    private static readonly Lazy<Sprite> shadow_blob = new(() => Soft("shadow", 96, 0.8f, 96));

    /// <summary>A round soft light: trail particles, glows.</summary>
    public static Sprite Soft_Dot => soft_dot.Value;

    /// <summary>A wide soft dark blot under gold and bonus pieces.</summary>
    public static Sprite Shadow_Blob => shadow_blob.Value;

    /// <summary>Makes every picture of the list below that is not made yet.</summary>
    public static void Make_All()
    {
        _ = Soft_Dot;
        _ = Shadow_Blob;
        Lazy<Sprite>[] all =
        [
            Player_Icon, Coin_Icon, Gold_Mark, Laser_Icon, Invulnerability_Icon, Star, Enemy_Mark, Triangle_Shadow,
            Pause_Icon, Gear_Icon, Trophy_Icon, Share_Icon, Rate_Star, Video_Icon, Restart_Icon,
            Erase_Icon, Shield_Ring, Widget_Triangle, Timer_Ring, Page_Forward, Page_Back,
        ];
        foreach (var sprite in all) _ = sprite.Value;
    }

    /// <summary>The player's eye: a cyan ring in a dark rim, seen on the white body with any colour vision.</summary>
    public static readonly Lazy<Sprite> Player_Icon = new(() =>
    {
        var c = new Art_Canvas(Size);
        c.Paint(Circle(new Vector2(0, -0.1f), 0.56f), Palette.Player_Mark);
        c.Paint(Circle(new Vector2(0, -0.1f), 0.42f), Palette.Player_Core, glow: 0.12f);
        c.Paint(Circle(new Vector2(0, -0.1f), 0.2f), Color.White);
        return c.ToSprite("player_icon", Size / 0.5f);
    });

    /// <summary>A coin in a dark rim with a dark slot: on a gold piece it is seen by its shape, not by its colour alone.</summary>
    public static readonly Lazy<Sprite> Coin_Icon = new(() =>
    {
        var c = new Art_Canvas(Size);
        c.Paint(Circle(Vector2.Zero, 0.94f), Palette.Gold_Mark);
        c.Paint(Circle(Vector2.Zero, 0.8f), Palette.Coin_Edge, glow: 0.1f);
        c.Paint(Circle(Vector2.Zero, 0.62f), Palette.Coin);
        c.Paint(Box(Vector2.Zero, new Vector2(0.12f, 0.38f)), Palette.Gold_Mark);
        return c.ToSprite("coin_icon", Size / 2f);
    });

    /// <summary>The dark outline of a gem on a gold piece that pays no coin: gold is known by its shape, not its colour alone.</summary>
    public static readonly Lazy<Sprite> Gold_Mark = new(() =>
    {
        var c = new Art_Canvas(Size);
        var gem = Polygon(new Vector2(0, -1f), new Vector2(0.95f, 0), new Vector2(0, 1f), new Vector2(-0.95f, 0));
        // An outline, hollow in the middle: apart from the bonus pieces' solid icons.
        c.Paint(p => MathF.Abs(gem(p) + 0.14f) - 0.14f, Palette.Gold_Mark, softness: 0.04f);
        return c.ToSprite("gold_mark", Size / 2f);
    });

    public static readonly Lazy<Sprite> Laser_Icon = new(() =>
    {
        var c = new Art_Canvas(Size);
        c.Paint(Ring(Vector2.Zero, 0.55f, 0.16f), Color.White, glow: 0.08f);
        c.Paint(Segment(new Vector2(-0.95f, 0), new Vector2(0.95f, 0), 0.14f), Color.White);
        c.Paint(Segment(new Vector2(0, -0.95f), new Vector2(0, 0.95f), 0.14f), Color.White);
        c.Paint(Circle(Vector2.Zero, 0.14f), Color.White);
        return c.ToSprite("laser_icon", Size / 1.6f);
    });

    public static readonly Lazy<Sprite> Invulnerability_Icon = new(() =>
    {
        var c = new Art_Canvas(Size);
        var shield = Union(Box(new Vector2(0, 0.25f), new Vector2(0.62f, 0.45f)),
            Polygon(new Vector2(-0.62f, 0.1f), new Vector2(0, -0.9f), new Vector2(0.62f, 0.1f)));
        c.Paint(shield, Color.White, glow: 0.08f);
        c.Paint(Box(new Vector2(0, 0.15f), new Vector2(0.09f, 0.4f)), Palette.Invulnerability_Tint);
        c.Paint(Box(new Vector2(0, 0.25f), new Vector2(0.35f, 0.09f)), Palette.Invulnerability_Tint);
        return c.ToSprite("invulnerability_icon", Size / 1.6f);
    });

    /// <summary>The four-pointed sparkle over gold and bonus pieces.</summary>
    public static readonly Lazy<Sprite> Star = new(() =>
    {
        var c = new Art_Canvas(Size);
        c.Paint(Star(Vector2.Zero, 4, 0.95f, 0.08f), Color.White, softness: 0.04f, glow: 0.12f);
        c.Paint(Circle(Vector2.Zero, 0.12f), Color.White, glow: 0.2f);
        return c.ToSprite("star", Size / 0.5f);
    });

    /// <summary>The triangle mark on an enemy, four to a piece: big enough to read in the smallest window.</summary>
    public static readonly Lazy<Sprite> Enemy_Mark = new(() =>
    {
        var c = new Art_Canvas(48);
        c.Paint(Polygon(new Vector2(-0.8f, -0.6f), new Vector2(0.8f, -0.6f), new Vector2(0, 0.8f)), Palette.Enemy_Mark, softness: 0.06f);
        return c.ToSprite("enemy_mark", 48 / 0.09f);
    });

    /// <summary>A soft triangle, darker than the board: a runner's shadow.</summary>
    public static readonly Lazy<Sprite> Triangle_Shadow = new(() =>
    {
        var c = new Art_Canvas(Size);
        c.Paint(Polygon(new Vector2(-0.7f, -0.45f), new Vector2(0.7f, -0.45f), new Vector2(0, 0.75f)),
            new Color(0, 0, 0, 0.55f), softness: 0.25f);
        return c.ToSprite("triangle_shadow", Size / 0.5f);
    });

    private static readonly Dictionary<(int, int, Color), Sprite> pills = new();

    /// <summary>
    /// A rounded button face of the given size in canvas units, in its colour with a lighter
    /// rim: a tint then darkens or greys the whole face, as an inactive button is shown.
    /// </summary>
    public static Sprite Pill(int width, int height, Color color)
    {
        lock (pills)
        {
            if (pills.TryGetValue((width, height, color), out var made)) return made;
            int h = 96, w = Math.Max(h, h * width / height);
            var c = new Art_Canvas(w, h);
            float hw = c.Half_Width;
            float radius = Math.Min(1f, 120f / height);
            var face = Box(Vector2.Zero, new Vector2(hw - radius, 1 - radius));
            c.Paint(p => face(p) - radius + 0.02f, color, softness: 0.03f);
            c.Paint(p => MathF.Abs(face(p) - radius + 0.09f) - 0.035f, Color.Lerp(color, Color.White, 0.35f), softness: 0.03f);
            return pills[(width, height, color)] = c.ToSprite($"pill_{width}x{height}", h);
        }
    }

    internal static Sprite Icon(string name, Action<Art_Canvas> paint)
    {
        var c = new Art_Canvas(Size);
        paint(c);
        return c.ToSprite(name, Size);
    }

    public static readonly Lazy<Sprite> Pause_Icon = new(() => Icon("pause", c =>
    {
        c.Paint(Box(new Vector2(-0.3f, 0), new Vector2(0.14f, 0.55f)), Color.White);
        c.Paint(Box(new Vector2(0.3f, 0), new Vector2(0.14f, 0.55f)), Color.White);
    }));

    public static readonly Lazy<Sprite> Gear_Icon = new(() => Icon("gear", c =>
    {
        c.Paint(Union(Circle(Vector2.Zero, 0.58f), Star(Vector2.Zero, 8, 0.86f, 0.5f)), Color.White);
        c.Paint(Circle(Vector2.Zero, 0.26f), Palette.Icon_Button);
    }));

    public static readonly Lazy<Sprite> Trophy_Icon = new(() => Icon("trophy", c =>
    {
        c.Paint(Polygon(new Vector2(-0.55f, 0.7f), new Vector2(-0.4f, 0.05f), new Vector2(0.4f, 0.05f), new Vector2(0.55f, 0.7f)), Color.White);
        c.Paint(Circle(new Vector2(0, 0.1f), 0.4f), Color.White);
        c.Paint(Box(new Vector2(0, -0.35f), new Vector2(0.09f, 0.2f)), Color.White);
        c.Paint(Box(new Vector2(0, -0.62f), new Vector2(0.36f, 0.09f)), Color.White);
        c.Paint(Ring(new Vector2(-0.55f, 0.4f), 0.22f, 0.09f), Color.White);
        c.Paint(Ring(new Vector2(0.55f, 0.4f), 0.22f, 0.09f), Color.White);
    }));

    public static readonly Lazy<Sprite> Share_Icon = new(() => Icon("share", c =>
    {
        var a = new Vector2(-0.45f, 0);
        var b = new Vector2(0.45f, 0.5f);
        var d = new Vector2(0.45f, -0.5f);
        c.Paint(Segment(a, b, 0.1f), Color.White);
        c.Paint(Segment(a, d, 0.1f), Color.White);
        foreach (var p in new[] { a, b, d }) c.Paint(Circle(p, 0.2f), Color.White);
    }));

    public static readonly Lazy<Sprite> Rate_Star = new(() => Icon("rate_star", c =>
        c.Paint(Star(new Vector2(0, -0.05f), 5, 0.95f, 0.4f), Color.White)));

    public static readonly Lazy<Sprite> Video_Icon = new(() => Icon("video", c =>
    {
        c.Paint(Box(new Vector2(-0.15f, 0), new Vector2(0.5f, 0.4f)), Color.White);
        c.Paint(Polygon(new Vector2(0.3f, 0), new Vector2(0.85f, -0.4f), new Vector2(0.85f, 0.4f)), Color.White);
    }));

    public static readonly Lazy<Sprite> Restart_Icon = new(() => Icon("restart", c =>
    {
        c.Paint(Subtract(Ring(Vector2.Zero, 0.5f, 0.16f), Polygon(new Vector2(0, 0), new Vector2(0.9f, 0.2f), new Vector2(0.9f, 0.9f))), Color.White);
        c.Paint(Polygon(new Vector2(0.2f, 0.28f), new Vector2(0.72f, 0.62f), new Vector2(0.72f, 0.05f)), Color.White);
    }));

    public static readonly Lazy<Sprite> Erase_Icon = new(() => Icon("erase", c =>
    {
        c.Paint(Polygon(new Vector2(-0.8f, 0), new Vector2(-0.35f, -0.45f), new Vector2(0.75f, -0.45f), new Vector2(0.75f, 0.45f), new Vector2(-0.35f, 0.45f)), Color.White);
        c.Paint(Segment(new Vector2(-0.05f, -0.2f), new Vector2(0.4f, 0.2f), 0.1f), Palette.Icon_Button);
        c.Paint(Segment(new Vector2(-0.05f, 0.2f), new Vector2(0.4f, -0.2f), 0.1f), Palette.Icon_Button);
    }));

    /// <summary>The arrows that turn a card's pages: forward points right, back left.</summary>
    public static readonly Lazy<Sprite> Page_Forward = new(() => Page_Arrow("page_forward", 1));
    public static readonly Lazy<Sprite> Page_Back = new(() => Page_Arrow("page_back", -1));

    private static Sprite Page_Arrow(string name, float x) => Icon(name, c =>
    {
        var tip = new Vector2(0.3f * x, 0);
        c.Paint(Segment(new Vector2(-0.25f * x, 0.55f), tip, 0.13f), Color.White);
        c.Paint(Segment(new Vector2(-0.25f * x, -0.55f), tip, 0.13f), Color.White);
    });

    /// <summary>The shield ring around an invulnerable player.</summary>
    public static readonly Lazy<Sprite> Shield_Ring = new(() =>
    {
        var c = new Art_Canvas(128);
        c.Paint(Ring(Vector2.Zero, 0.8f, 0.1f), Color.White, softness: 0.03f, glow: 0.1f);
        return c.ToSprite("shield_ring", 128 / 0.8f);
    });

    /// <summary>The triangle of a countdown widget.</summary>
    public static readonly Lazy<Sprite> Widget_Triangle = new(() => Icon("widget_triangle", c =>
        c.Paint(Polygon(new Vector2(-0.9f, -0.7f), new Vector2(0.9f, -0.7f), new Vector2(0, 0.86f)), Color.White, softness: 0.03f)));

    /// <summary>A round ring a countdown empties.</summary>
    public static readonly Lazy<Sprite> Timer_Ring = new(() => Icon("timer_ring", c =>
        c.Paint(Ring(Vector2.Zero, 0.86f, 0.12f), Color.White)));

    private static Sprite Soft(string name, int size, float reach, float pixelsPerUnit)
    {
        var bytes = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy) / reach;
                float a = d >= 1.25f ? 0 : MathF.Exp(-d * d * 2.2f) * Math.Clamp((1.25f - d) * 4, 0, 1);
                int i = (y * size + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                bytes[i + 3] = (byte)MathF.Round(a * 255);
            }
        return new Sprite(name, size, size, bytes, pixelsPerUnit);
    }
}
