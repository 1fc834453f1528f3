using System.Globalization;
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;

namespace Korvanti.WindowDriver;

/// <summary>Finding things in the game's scene and where they are in the window, in pixels from the top-left.</summary>
internal sealed class Look(App app)
{
    public Scene Scene => app.Scene;

    public Vector2 FromTop(float x, float y) => new(x, app.Screen.Height - y);

    /// <summary>The window point a world point is drawn at: "x y".</summary>
    public string OnScreen(Vector3 world)
    {
        var at = Camera().WorldToScreenPoint(world);
        return Words(at.X, app.Screen.Height - at.Y);
    }

    /// <summary>How many window pixels apart two world points are drawn.</summary>
    public float Pixels_Between(Vector3 a, Vector3 b) => Vector3.Distance(Camera().WorldToScreenPoint(a), Camera().WorldToScreenPoint(b));

    /// <summary>Where the active interface element <paramref name="name"/> lies in the window, clipped to it: "x0 y0 x1 y1".</summary>
    public string Box(string name)
    {
        var o = Scene.FindByName(name) ?? throw new InvalidOperationException($"no active element named '{name}'");
        var (x0, y0, x1, y1) = Screen_Box(o.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{name}' is not an interface element"));
        return Words(x0, y0, x1, y1);
    }

    /// <summary>Where an interface element lies in the window, in pixels from the top-left, clipped to it.</summary>
    private (int X0, int Y0, int X1, int Y1) Screen_Box(UiRect rect)
    {
        var (min, size) = rect.Local;
        var cam = Camera();
        var corners = new[] { min, min + size, new Vector2(min.X, min.Y + size.Y), new Vector2(min.X + size.X, min.Y) }
            .Select(c => cam.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), rect.Owner.LocalToWorld)))
            .ToArray();
        int w = app.Screen.Width, h = app.Screen.Height;
        int Clip(float v, int limit) => Math.Clamp((int)MathF.Round(v), 0, limit);
        return (Clip(corners.Min(c => c.X), w), Clip(h - corners.Max(c => c.Y), h),
            Clip(corners.Max(c => c.X), w), Clip(h - corners.Min(c => c.Y), h));
    }

    /// <summary>A veil: a window's, or any picture over the whole window dark enough to hide what is behind it.</summary>
    private bool Veils(SceneObject o) => o.GetComponent<UiImage>() is { IsVisible: true } veil && veil.Color.A >= UiImage.CoveringAlpha
        && (veil.Covers || Screen_Box(veil.Rect) == (0, 0, app.Screen.Width, app.Screen.Height));

    /// <summary>
    /// Every interface text drawn in sight now, "; " between them: its name, the window it stands in (the
    /// canvas's child it belongs to), where its letters are drawn, its own box, and the box of
    /// what holds it (the nearest picture behind it: a button, a field, a card), that box taken
    /// in at the sides where a round end or corner leaves no room for letters. Boxes as
    /// "x0 y0 x1 y1" in window pixels from the top-left; then the line height in pixels, and
    /// last whether a window's veil is painted over it (it belongs to a window behind the one open).
    /// </summary>
    public string Texts(Func<UiText, (Vector2 Min, Vector2 Max, float LinePixels)> ink)
    {
        var found = new List<string>();
        var painted = Painted();
        int last_veil = painted.FindLastIndex(Veils);
        for (int i = 0; i < painted.Count; i++)
        {
            var o = painted[i];
            if (o.GetComponent<UiText>() is not { IsVisible: true } text || text.Text.Length == 0 || text.Color.A <= 0) continue;
            var (min, max, line) = ink(text);
            // Nothing drawn, or drawn out of sight (a banner parked beyond the edge).
            if (line <= 0 || max.X <= 0 || max.Y <= 0 || min.X >= app.Screen.Width || min.Y >= app.Screen.Height) continue;
            var (h0, h1, inset) = Holder(o);
            found.Add(string.Join(' ', o.Name, Window_Of(o).Name, Words(min.X, min.Y, max.X, max.Y),
                Corners(o.GetComponent<UiRect>()!), Words(h0.X + inset, h0.Y, h1.X - inset, h1.Y), Words(line), Words(i < last_veil)));
        }
        return string.Join("; ", found);
    }

    /// <summary>The active interface elements in the order they are painted: canvases lower sort order first, each depth-first.</summary>
    private List<SceneObject> Painted()
    {
        var painted = new List<SceneObject>();
        foreach (var canvas in Scene.Canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder))
            painted.AddRange(Tree(canvas.Owner).Where(o => o.IsAlive && o.ActiveInHierarchy));
        return painted;
    }

    /// <summary>
    /// The box of the nearest picture behind an element, and how far its round ends or corners
    /// take in its sides where letters would touch them, in pixels; the window itself for a
    /// text on no picture.
    /// </summary>
    private (Vector2 Min, Vector2 Max, float Inset) Holder(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<UiImage>() is not { IsVisible: true } image || (image.Color.A <= 0 && image.Sprite == null)) continue;
            var (a, b) = Pixels(image.Rect);
            float pixels_per_unit = (b.Y - a.Y) / image.Rect.Height;
            // A button's face picture is a pill whose ends are rounded up to 60 units.
            float radius = image.CornerRadius > 0 ? image.CornerRadius
                : image.Sprite?.Name.StartsWith("pill_", StringComparison.Ordinal) == true ? MathF.Min(image.Rect.Height / 2, 60) : 0;
            return (a, b, 0.4f * radius * pixels_per_unit);
        }
        return (Vector2.Zero, new Vector2(app.Screen.Width, app.Screen.Height), 0);
    }

    private static SceneObject Window_Of(SceneObject o)
    {
        while (o.Parent is { } p && p.GetComponent<Canvas>() == null) o = p;
        return o;
    }

    private string Corners(UiRect rect)
    {
        var (a, b) = Pixels(rect);
        return Words(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>An element's rectangle in window pixels from the top-left, unclipped.</summary>
    private (Vector2 Min, Vector2 Max) Pixels(UiRect rect)
    {
        var (min, size) = rect.Local;
        var cam = Camera();
        var a = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(min, 0), rect.Owner.LocalToWorld));
        var b = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(min + size, 0), rect.Owner.LocalToWorld));
        float h = app.Screen.Height;
        return (new Vector2(MathF.Min(a.X, b.X), h - MathF.Max(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), h - MathF.Min(a.Y, b.Y)));
    }

    /// <summary>The one living object named <paramref name="name"/>, active or not.</summary>
    public SceneObject Named(string name)
    {
        var found = Scene.Roots.SelectMany(Tree).Where(o => o.IsAlive && o.Name == name).Take(2).ToList();
        return found.Count switch
        {
            1 => found[0],
            0 => throw new InvalidOperationException($"no object named '{name}'"),
            _ => throw new InvalidOperationException($"more than one object named '{name}'"),
        };
    }

    public string Active(SceneObject o) => Words(o.ActiveSelf, o.ActiveInHierarchy);

    /// <summary>Values as answers: words split by single spaces, numbers as C# reads them back.</summary>
    public static string Words(params object[] values) =>
        string.Join(' ', values.Select(v => v switch
        {
            bool b => b ? "true" : "false",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString(),
        }));

    public static int Whole(string word) => int.Parse(word, CultureInfo.InvariantCulture);

    public static float Number(string word) => float.Parse(word, CultureInfo.InvariantCulture);

    private Camera Camera() => Scene.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");

    private static IEnumerable<SceneObject> Tree(SceneObject o) => o.Children.SelectMany(Tree).Prepend(o);
}
