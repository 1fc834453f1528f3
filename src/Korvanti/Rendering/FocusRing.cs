using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;

namespace Korvanti.Desktop.Rendering;

/// <summary>The ring round the control the keyboard's focus is on, drawn over everything, its edges smoothed.</summary>
internal static class FocusRing
{
    /// <summary>Pixels between the control's edge and the ring, and the ring's width.</summary>
    private const float Gap = 6f, Width = 4f;

    private static readonly Raylib_cs.Color Ring = Paint.ToRaylib(Korvanti.Game.Art.Palette.Gold_Tint);

    private static readonly Vector2[] outer = new Vector2[4 * (ImageDrawer.MaxCornerSteps + 1)];
    private static readonly Vector2[] inner = new Vector2[4 * (ImageDrawer.MaxCornerSteps + 1)];

    public static void Draw(Scene scene)
    {
        if (scene.FocusedControl is not { } control || scene.MainCamera is not { } camera) return;
        var rect = control.Owner.GetComponent<UiRect>()!;
        var view = new ScreenView(camera, scene.App.Screen.Height);
        var (min, size) = rect.Local;
        var a = view.ToScreen(Vector3.Transform(new Vector3(min, 0), control.Owner.LocalToWorld));
        var b = view.ToScreen(Vector3.Transform(new Vector3(min + size, 0), control.Owner.LocalToWorld));
        var low = Vector2.Min(a, b) - new Vector2(Gap);
        var box = Vector2.Abs(b - a) + new Vector2(2 * Gap);

        // As round as the control: its corner radius, in pixels, at most half its shorter side.
        float pixelsPerUnit = MathF.Abs(b.X - a.X) / MathF.Max(size.X, 1e-3f);
        float corner = (control.Owner.GetComponent<UiImage>()?.CornerRadius ?? 0) * pixelsPerUnit + Gap;
        corner = Math.Clamp(corner, 0f, MathF.Min(box.X, box.Y) * 0.5f);
        // The ring lies outside the box, its inner edge on it.
        int steps = ImageDrawer.Steps(corner + Width, 1f);
        int n = ImageDrawer.Rounded(outer, low - new Vector2(Width), box + new Vector2(2 * Width), corner + Width, 1f, steps);
        int m = ImageDrawer.Rounded(inner, low, box, corner, 1f, steps);
        if (m != n) return;
        Blend.Reset();
        EdgeSmoothing.On = true;
        Triangles.Begin();
        Polygon.Ring(outer.AsSpan(0, n), inner.AsSpan(0, n), Ring);
        Triangles.End();
        EdgeSmoothing.End();
        EdgeSmoothing.On = false;
    }
}
