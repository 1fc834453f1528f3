using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Paints the scene each frame: the main camera's background, then every visible renderer
/// of the world, farther first, then the interfaces over it. A run of glowing renderers next
/// to each other in that order has its halos drawn under all their shapes. The scene is
/// walked twice a frame: once to record the halos and note where opaque cards stand, once to paint.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>Glows whose reach differs by less than this many pixels share a halo.</summary>
    private const float SameReachPixels = 0.5f;

    private readonly DrawOrder order = new();
    private readonly GlowPass glow;
    private readonly WorldCanvas canvas = new();
    private readonly FontLibrary fonts;
    private readonly RendererPainter painter;
    private readonly InterfaceRenderer ui;
    private readonly ImageDrawer images;
    private readonly TextDrawer texts;
    private readonly Backdrop backdrop = new();
    private readonly Action showBackdrop;
    /// <summary>The colour this frame is cleared to before anything is painted.</summary>
    private Raylib_cs.Color ground;

    public WorldRenderer(Log log, string assetsFolder)
    {
        glow = new GlowPass(log);
        fonts = new FontLibrary(assetsFolder, log);
        texts = new TextDrawer(fonts, glow);
        painter = new RendererPainter(glow, texts);
        images = new ImageDrawer(painter.Textures);
        ui = new InterfaceRenderer(images, texts, painter);
        showBackdrop = ShowBackdrop;
    }

    /// <summary>Draws the texts' halos without their letters (see <see cref="TextDrawer.Letters_Hidden"/>).</summary>
    public bool Letters_Hidden
    {
        get => texts.Letters_Hidden;
        set => texts.Letters_Hidden = value;
    }

    /// <summary>Paints the frame; <paramref name="whole"/>: all of it straight onto the window, none of it kept under a window or from there.</summary>
    public void Draw(Scene scene, bool whole = false)
    {
        var screen = scene.App.Screen;
        var camera = scene.MainCamera;
        // Whatever was drawn in the window before this frame may have left raylib's blending set otherwise.
        Blend.Reset();
        var view = camera != null ? new ScreenView(camera, screen.Height) : default;
        ground = Paint.ToRaylib(camera?.Background ?? Color.Black);
        ui.Collect(scene);
        bool keeping = camera != null && !Letters_Hidden && !whole;
        bool kept = keeping && backdrop.Holds(scene, ui.Canvases);
        if (camera != null)
        {
            glow.BeginRecording(kept ? backdrop.Halos : 0);
            if (kept) ui.Draw(view, notes: true, after: backdrop.Veil);
            else Walk(scene, view, notes: true);
            glow.EndRecording(screen.Width, screen.Height);
        }
        canvas.Begin();
        if (kept)
        {
            ShowBackdrop();
            ui.Draw(view, notes: false, after: backdrop.Veil);
        }
        else if (keeping && ui.TopVeil is { Veil: { } veil, Halos: var halos } && paintedStraightAt == scene.App.Clock.Frame - 1)
        {
            // What is painted up to the veil goes into the backdrop, painted whole; the window over it onto the window.
            backdrop.BeginPainting(scene, veil, halos, ui.Canvases);
            images.CoverLimit = images.TopVeilOrder;
            ColourClear.Clear(ground);
            Walk(scene, view, notes: false, atVeil: showBackdrop);
        }
        else
        {
            // With no window standing, the kept picture's memory goes back until one opens.
            if (ui.TopVeil.Veil == null) backdrop.Dispose();
            else paintedStraightAt = scene.App.Clock.Frame;
            ColourClear.Clear(ground);
            if (camera != null) Walk(scene, view, notes: false);
        }
        canvas.Present();
    }

    /// <summary>
    /// The last frame painted straight onto the window with a window standing. The backdrop is
    /// painted only in the frame after one: a window drawn once in two seconds (a still pause
    /// window, its world's motion) is painted straight each time, which costs less than
    /// painting the backdrop and copying it, and one drawn frame after frame keeps it.
    /// </summary>
    private long paintedStraightAt = -2;

    /// <summary>Ends painting the backdrop and copies it onto the window, but for what the window's card hides.</summary>
    private void ShowBackdrop()
    {
        if (images.CoverLimit != int.MaxValue)
        {
            canvas.Pause();
            backdrop.EndPainting();
            images.CoverLimit = int.MaxValue;
        }
        images.Widest_Cover(out var low, out var high);
        backdrop.Show(low, high);
    }

    /// <summary>
    /// Where the letters of an interface text are drawn in the window, at the size they are
    /// drawn in (smaller than asked when they would spill): the corners in pixels from the
    /// top-left, and the line height in pixels. Empty when nothing is drawn.
    /// </summary>
    public (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max, float LinePixels) Ink(UiText text)
    {
        var screen = text.Scene.App.Screen;
        if (text.Scene.MainCamera is not { } camera) return default;
        var place = Affine.Of(text.Owner, new ScreenView(camera, screen.Height));
        var (min, size) = text.Rect.Local;
        var (inkMin, inkSize, line) = texts.Ink(text.Font, text.Text, place, min, size, text.FontSize, text.Align, text.Wrap, text.Ellipsis);
        if (inkSize == default) return default;
        System.Numerics.Vector2 a = place.Apply(inkMin), b = place.Apply(inkMin + inkSize);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b), line * place.YScale);
    }

    /// <summary>Everything the camera sees, farther first, then the interfaces.</summary>
    private void Walk(Scene scene, in ScreenView view, bool notes, Action? atVeil = null)
    {
        // The world is painted before every interface: an opaque card anywhere on them hides its light.
        if (!notes && images.Widest_Cover(out var low, out var high)) glow.Hide(low, high);
        DrawRenderers(scene, view);
        glow.ShowAll();
        ui.Draw(view, notes, atVeil: atVeil);
    }

    private void DrawRenderers(Scene scene, in ScreenView view)
    {
        order.Collect(scene.Renderers);

        // What lies farthest and only paints the cleared ground over in its own colour (the
        // backdrop, but for its flash at a level change) would cost a whole window of pixels for nothing.
        int i = 0;
        while (i < order.Count && Paints_Ground(order[i], ground)) i++;
        while (i < order.Count)
        {
            float reach = RendererPainter.ReachPixels(order[i], view);
            if (reach <= 0)
            {
                painter.DrawShape(order[i], view, flat: false);
                i++;
                continue;
            }

            int end = i + 1;
            while (end < order.Count && MathF.Abs(RendererPainter.ReachPixels(order[end], view) - reach) < SameReachPixels) end++;
            // A halo each, so that one that only moved keeps its light while the others change.
            for (int k = i; k < end; k++)
            {
                if (!glow.Begin(reach)) continue;
                painter.DrawShape(order[k], view, flat: true);
                glow.End();
            }
            for (int k = i; k < end; k++) painter.DrawShape(order[k], view, flat: false);
            i = end;
        }
    }

    /// <summary>Whether a renderer paints nothing but opaque <paramref name="ground"/>: painted first, it changes no pixel.</summary>
    private static bool Paints_Ground(Renderer r, Raylib_cs.Color ground)
    {
        if (r is not MeshRenderer { Material: { Look: MaterialLook.Flat } material }) return false;
        var c = Paint.ToRaylib(material.Color);
        return c.A == 255 && c.R == ground.R && c.G == ground.G && c.B == ground.B;
    }

    public void Dispose()
    {
        painter.Dispose();
        fonts.Dispose();
        glow.Dispose();
        backdrop.Dispose();
        canvas.Dispose();
    }
}
