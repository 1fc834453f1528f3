using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Paints the interfaces over the world: every active canvas, lower sort orders first, each
/// walked depth-first in child order so later elements cover earlier ones. On each element
/// its image comes first, then its text, then whatever world renderer it carries (a glow
/// placed before a widget's images shows under them, a sparkle placed after shows on top).
/// </summary>
internal sealed class InterfaceRenderer
{
    private static readonly Comparison<Canvas> LowerFirst = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    private readonly List<Canvas> canvases = new();
    private readonly ImageDrawer images;
    private readonly TextDrawer texts;
    private readonly RendererPainter renderers;

    public InterfaceRenderer(ImageDrawer images, TextDrawer texts, RendererPainter renderers)
    {
        this.images = images;
        this.texts = texts;
        this.renderers = renderers;
    }

    /// <summary>Paints the interfaces; a walk that <paramref name="notes"/> only looks at them first.</summary>
    public void Draw(Scene scene, in ScreenView view, bool notes)
    {
        images.BeginWalk(notes);
        canvases.Clear();
        var all = scene.Canvases;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) canvases.Add(all[i]);
        // Insertion sort: stable, and there are only ever a few canvases.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && LowerFirst(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases) Walk(canvas.Owner, view);
    }

    private void Walk(SceneObject o, in ScreenView view)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        Element(o, view);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], view);
    }

    private void Element(SceneObject o, in ScreenView view)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiImage { IsVisible: true } image) images.Draw(image, view);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiText { IsVisible: true } text) Text(text, view);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer { IsVisible: true } r) renderers.DrawWithHalo(r, view);
    }

    private void Text(UiText text, in ScreenView view)
    {
        var (min, size) = text.Rect.Local;
        texts.Draw(text.Font, text.Text, Affine.Of(text.Owner, view), min, size, text.FontSize, text.Align, text.Color, text.Glow, text.Wrap,
            text.Ellipsis);
    }
}
