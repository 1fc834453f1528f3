using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// The visible renderers of the world in the order they are painted: farther first (larger
/// depth), then by sorting order, then as they were created. Renderers on an interface's
/// elements are left out: the interface paints them among its elements. The buffer and the comparison
/// are kept, so sorting a frame allocates nothing once the buffer has grown.
/// </summary>
internal sealed class DrawOrder
{
    private readonly record struct Entry(Renderer Renderer, float Depth, int SortingOrder, int Index);

    private static readonly Comparison<Entry> FartherFirst = static (a, b) =>
    {
        int c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private readonly List<Entry> entries = new();

    public int Count => entries.Count;

    public Renderer this[int index] => entries[index].Renderer;

    /// <summary>Takes the visible renderers among <paramref name="renderers"/> and sorts them.</summary>
    public void Collect(IReadOnlyList<Renderer> renderers)
    {
        entries.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsVisible && !InInterface(r.Owner)) entries.Add(new Entry(r, r.Depth, r.SortingOrder, i));
        }
        entries.Sort(FartherFirst);
    }

    /// <summary>Whether the object lies on an interface: it or one of its parents holds a canvas.</summary>
    public static bool InInterface(SceneObject o)
    {
        for (var at = o; at != null; at = at.Parent)
            if (at.GetComponent<Canvas>() != null) return true;
        return false;
    }
}
