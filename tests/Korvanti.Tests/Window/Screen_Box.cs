using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;

namespace Korvanti.Tests.Window;

/// <summary>Where an interface element is drawn on a screen of the scene's size, in pixels, y down from the top.</summary>
internal static class Screen_Box
{
    public static (int X0, int Y0, int X1, int Y1) Of(Scene scene, string name) =>
        Of(scene, scene.FindByName(name) ?? throw new InvalidOperationException($"no active element named '{name}'"), clip: true);

    /// <summary>Where the element is drawn, also where it reaches beyond the screen's edges.</summary>
    public static (int X0, int Y0, int X1, int Y1) Unclipped(Scene scene, SceneObject element) => Of(scene, element, clip: false);

    private static (int X0, int Y0, int X1, int Y1) Of(Scene scene, SceneObject element, bool clip)
    {
        int w = scene.App.Screen.Width, h = scene.App.Screen.Height;
        var rect = element.GetComponent<UiRect>()!;
        var cam = scene.MainCamera!;
        var (min, size) = rect.Local;
        var corners = new[] { min, min + size, new Vector2(min.X, min.Y + size.Y), new Vector2(min.X + size.X, min.Y) }
            .Select(c => cam.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), rect.Owner.LocalToWorld)))
            .ToArray();
        int Clip(float v, int limit) => clip ? Math.Clamp((int)MathF.Round(v), 0, limit) : (int)MathF.Round(v);
        return (Clip(corners.Min(c => c.X), w), Clip(h - corners.Max(c => c.Y), h),
            Clip(corners.Max(c => c.X), w), Clip(h - corners.Min(c => c.Y), h));
    }

    /// <summary>The middle of the element, where a finger presses it.</summary>
    public static (int X, int Y) Centre(Scene scene, string name)
    {
        var (x0, y0, x1, y1) = Of(scene, name);
        return ((x0 + x1) / 2, (y0 + y1) / 2);
    }
}
