using System.Globalization;
using System.Numerics;
using Korvanti.Engine;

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

    /// <summary>Where the active interface element <paramref name="name"/> lies in the window, clipped to it: "x0 y0 x1 y1".</summary>
    public string Box(string name)
    {
        var o = Scene.FindByName(name) ?? throw new InvalidOperationException($"no active element named '{name}'");
        var rect = o.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{name}' is not an interface element");
        var (min, size) = rect.Local;
        var cam = Camera();
        var corners = new[] { min, min + size, new Vector2(min.X, min.Y + size.Y), new Vector2(min.X + size.X, min.Y) }
            .Select(c => cam.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), o.LocalToWorld)))
            .ToArray();
        int w = app.Screen.Width, h = app.Screen.Height;
        int Clip(float v, int limit) => Math.Clamp((int)MathF.Round(v), 0, limit);
        return Words(Clip(corners.Min(c => c.X), w), Clip(h - corners.Max(c => c.Y), h),
            Clip(corners.Max(c => c.X), w), Clip(h - corners.Min(c => c.Y), h));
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
