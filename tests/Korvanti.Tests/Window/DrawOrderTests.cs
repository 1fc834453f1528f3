/*
 * Builds small scenes in a headless host and checks the sequence in which DrawOrder lists their
 * renderers, which it leaves out, and that repeated sorting does not allocate. Each test fills the
 * scene, calls Collect on its renderers, then reads the result by Count and index.
 */
using System.Numerics;
using Korvanti.Desktop.Rendering;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Xunit;

namespace Korvanti.Tests.Window;

[Collection(HostCollection.Name)]
public sealed class DrawOrderTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A larger z is farther away and so painted earlier. The object is returned through its
    /// renderer, whose Owner leads back to it.
    /// </summary>
    private MeshRenderer Piece(string name, float z, int sortingOrder = 0)
    {
        var o = host.Scene.Create(name);
        o.Position = new Vector3(0, 0, z);
        o.AddComponent<MeshFilter>();
        var r = o.AddComponent<MeshRenderer>();
        r.SortingOrder = sortingOrder;
        return r;
    }

    /// <summary>
    /// The two pieces at z 5 with sorting order 2 tie on both keys, so creation decides: "far late"
    /// is created first and must come first, despite its name. The last three pieces are disabled,
    /// inactive or destroyed, and must not appear.
    /// </summary>
    [Fact]
    public void Visible_renderers_are_painted_farther_first_then_by_sorting_order_then_as_created()
    {
        var near = Piece("near", -1);
        var farLate = Piece("far late", 5, sortingOrder: 2);
        var farEarly = Piece("far early", 5, sortingOrder: 2);
        var far = Piece("far", 5, sortingOrder: -3);
        var back = Piece("back", 9);
        Piece("switched off", 0).Enabled = false;
        Piece("inactive", 0).Owner.SetActive(false);
        host.Scene.Destroy(Piece("destroyed", 0).Owner);

        var order = new DrawOrder();
        order.Collect(host.Scene.Renderers);
        Assert.Equal(["back", "far", "far late", "far early", "near"], Enumerable.Range(0, order.Count).Select(i => order[i].Owner.Name));
        Assert.Same(near, order[4]);
        Assert.Same(back, order[0]);
        Assert.Same(far, order[1]);
        Assert.Same(farLate, order[2]);
        Assert.Same(farEarly, order[3]);
    }

    /// <summary>
    /// Being below a canvas is what counts, at whatever depth: the sparkle is a grandchild, and the
    /// particle system sits on the widget itself.
    /// </summary>
    [Fact]
    public void Renderers_on_an_interface_are_left_to_the_interface()
    {
        var world = Piece("world", 0);
        var canvas = host.Scene.Create("canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();
        var widget = host.Scene.Create("widget", canvas);
        host.Scene.Create("sparkle", widget).AddComponent<SpriteRenderer>();
        widget.AddComponent<ParticleSystem>();

        var order = new DrawOrder();
        order.Collect(host.Scene.Renderers);
        Assert.Equal([world], Enumerable.Range(0, order.Count).Select(i => order[i]));
        Assert.True(DrawOrder.InInterface(widget));
        Assert.False(DrawOrder.InInterface(world.Owner));
    }

    [Fact]
    public void Sorting_a_frame_allocates_nothing_once_the_buffer_has_grown()
    {
        for (int i = 0; i < 40; i++) Piece($"piece {i}", i % 7, sortingOrder: i % 3);
        var order = new DrawOrder();
        // This first call grows the buffer, so it must come before the measurement starts. The
        // counter covers this thread alone, so tests running on others do not disturb it.
        order.Collect(host.Scene.Renderers);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++) order.Collect(host.Scene.Renderers);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, order.Count);
    }
}
