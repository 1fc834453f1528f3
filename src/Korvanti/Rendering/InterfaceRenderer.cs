using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Paints the interfaces over the world: every active canvas, lower sort orders first, each
/// walked depth-first in child order so later elements cover earlier ones. On each element
/// its image comes first, then its text, then whatever world renderer it carries (a glow
/// placed before a widget's images shows under them, a sparkle placed after shows on top).
/// A walk may start after a veil, leaving out what is painted under it (kept in a <see cref="Backdrop"/>),
/// or call back just after painting it, for what is painted under it to be put away.
/// </summary>
internal sealed class InterfaceRenderer
{
    private static readonly Comparison<Canvas> LowerFirst = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    private readonly List<Canvas> canvases = new();
    private readonly ImageDrawer images;
    private readonly TextDrawer texts;
    private readonly RendererPainter renderers;
    private UiImage? veil;
    private Action? afterVeil;
    private bool skipping, noting;
    private int halosBeforeVeil;

    public InterfaceRenderer(ImageDrawer images, TextDrawer texts, RendererPainter renderers)
    {
        this.images = images;
        this.texts = texts;
        this.renderers = renderers;
    }

    /// <summary>The canvases painted this frame, lower sort orders first (see <see cref="Collect"/>).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The last veil that hides the world in the walk that noted the frame, and the halos recorded before it.</summary>
    public (UiImage? Veil, int Halos) TopVeil => (images.TopVeil, halosBeforeVeil);

    /// <summary>
    /// Paints the interfaces; a walk that <paramref name="notes"/> only looks at them first.
    /// From <paramref name="after"/> on, when given: only what is painted after that veil.
    /// <paramref name="atVeil"/> is called just after the veil is painted.
    /// </summary>
    public void Draw(in ScreenView view, bool notes, UiImage? after = null, Action? atVeil = null)
    {
        images.BeginWalk(notes);
        noting = notes;
        if (notes) halosBeforeVeil = 0;
        (veil, skipping, afterVeil) = after != null ? (after, true, null) : (images.TopVeil, false, atVeil);
        foreach (var canvas in canvases) Walk(canvas.Owner, view);
        afterVeil = null;
    }

    /// <summary>Finds the canvases to paint this frame, lower sort orders first.</summary>
    public void Collect(Scene scene)
    {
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
            if (components[i] is UiImage { IsVisible: true } image) Image(image, view);
        if (skipping) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiText { IsVisible: true } text) Text(text, view);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer { IsVisible: true } r) renderers.DrawWithHalo(r, view);
    }

    private void Image(UiImage image, in ScreenView view)
    {
        if (skipping)
        {
            skipping = image != veil;
            return;
        }
        images.Draw(image, view);
        if (noting && image == images.TopVeil) halosBeforeVeil = renderers.HalosRecorded;
        if (image != veil || afterVeil == null) return;
        afterVeil();
        afterVeil = null;
    }

    private void Text(UiText text, in ScreenView view)
    {
        var (min, size) = text.Rect.Local;
        texts.Draw(text.Font, text.Text, Affine.Of(text.Owner, view), min, size, text.FontSize, text.Align, text.Color, text.Glow, text.Wrap,
            text.Ellipsis);
    }
}
