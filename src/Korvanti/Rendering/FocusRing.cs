using System.Numerics;
using Korvanti.Engine;
using Raylib_cs;

namespace Korvanti.Desktop.Rendering;

/// <summary>The ring round the control the keyboard's focus is on, drawn over everything.</summary>
internal static class FocusRing
{
    /// <summary>Pixels between the control's edge and the ring, and the ring's width.</summary>
    private const float Gap = 6f, Width = 4f;

    private static readonly Raylib_cs.Color Ring = Paint.ToRaylib(Korvanti.Game.Palette.Gold_Tint);

    public static void Draw(Scene scene)
    {
        if (scene.FocusedControl is not { } control || scene.MainCamera is not { } camera) return;
        var rect = control.Owner.GetComponent<UiRect>()!;
        var view = new ScreenView(camera, scene.App.Screen.Height);
        var (min, size) = rect.Local;
        var a = view.ToScreen(Vector3.Transform(new Vector3(min, 0), control.Owner.LocalToWorld));
        var b = view.ToScreen(Vector3.Transform(new Vector3(min + size, 0), control.Owner.LocalToWorld));
        var box = new Rectangle(MathF.Min(a.X, b.X) - Gap, MathF.Min(a.Y, b.Y) - Gap, MathF.Abs(b.X - a.X) + 2 * Gap, MathF.Abs(b.Y - a.Y) + 2 * Gap);

        // As round as the control: its corner radius, in pixels, over half its shorter side.
        float pixelsPerUnit = MathF.Abs(b.X - a.X) / MathF.Max(size.X, 1e-3f);
        float corner = (control.Owner.GetComponent<UiImage>()?.CornerRadius ?? 0) * pixelsPerUnit + Gap;
        float roundness = Math.Clamp(corner / (MathF.Min(box.Width, box.Height) * 0.5f), 0f, 1f);
        Blend.Reset();
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 24, Width, Ring);
    }
}
