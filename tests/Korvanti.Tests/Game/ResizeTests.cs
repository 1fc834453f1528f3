/*
 * Compares where interface elements stand on screen after a resize with where they stand in a
 * fresh game of that size. Layout brings a host into the wanted state, resizes it if asked, and
 * has Collect walk the scene tree, with Screen_Rect turning each element into screen coordinates.
 * Both runs name elements by their path in the tree, which is how the theory pairs them. A
 * separate test covers a banner that waits off screen.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>A window resized during play lays its interface out as a game started at that size does.</summary>
[Collection(HostCollection.Name)]
public sealed class ResizeTests
{
    /// <summary>
    /// Each row gives the starting width and height, the new width and height, and the state to
    /// open; the first goes from portrait to landscape.
    /// </summary>
    public static TheoryData<int, int, int, int, string> Sizes => new()
    {
        { 1080, 1920, 1920, 1080, "start" },
        { 1080, 1920, 800, 600, "play" },
        { 1920, 1080, 1080, 1920, "pause" },
        { 1080, 1920, 720, 1600, "start" },
        { 540, 960, 3840, 2160, "settings" },
        { 2560, 1080, 540, 960, "settings" },
        { 800, 600, 320, 480, "play" },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_element_stands_where_a_fresh_start_at_the_new_size_puts_it(int w0, int h0, int w1, int h1, string state)
    {
        var resized = Layout(w0, h0, state, (w1, h1));
        var fresh = Layout(w1, h1, state, null);
        // Comparing the paths first catches an element shown in only one of the runs, and ensures
        // that the lookup below finds every path.
        Assert.Equal(fresh.Keys.Order(), resized.Keys.Order());
        foreach (var (path, rect) in fresh)
        {
            var (min, max) = resized[path];
            // Less than one pixel of difference is allowed per corner, which absorbs
            // floating-point rounding.
            Assert.True(Vector2.Distance(rect.Min, min) < 1 && Vector2.Distance(rect.Max, max) < 1,
                $"{path} at {min}…{max} after the resize, {rect.Min}…{rect.Max} in a fresh start");
        }
    }

    [Fact]
    public void A_banner_parked_beyond_the_edge_stays_out_of_sight_when_the_window_widens()
    {
        using var host = Game_Host.Start();
        host.Step(3);
        host.Resize(3840, 1080);
        host.Step(2);
        var banner = host.Scene.FindByName("level_completed")!.GetComponent<UiRect>()!;
        var (min, max) = Screen_Rect(host, banner);
        // The banner waits beyond the left edge, so its right side has to stay below half a pixel
        // even at this width.
        Assert.True(max.X < 0.5f, $"the banner shows from {min.X} to {max.X}");
    }

    /// <summary>The screen rectangle of every active interface element, by its place in the hierarchy.</summary>
    private static Dictionary<string, (Vector2 Min, Vector2 Max)> Layout(int w, int h, string state, (int W, int H)? resize)
    {
        using var host = Game_Host.Start(width: w, height: h);
        host.Step(3);
        // Pausing needs a run, so "pause" taps PLAY first. All taps come before the resize, so the
        // open window has to adapt to the new size.
        if (state is "play" or "pause") host.Tap("play_btn");
        if (state == "pause") host.Tap("pause_btn");
        if (state == "settings") host.Tap("settings_btn");
        if (resize is { } to) host.Resize(to.W, to.H);
        host.Step(2);
        var rects = new Dictionary<string, (Vector2, Vector2)>();
        foreach (var root in host.Scene.Roots) Collect(host, root, root.Name, rects);
        return rects;
    }

    private static void Collect(HeadlessHost host, SceneObject o, string path, Dictionary<string, (Vector2, Vector2)> rects)
    {
        // An inactive object ends the walk for its whole subtree, since nothing below it is shown.
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UiRect>() is { } r && o.GetComponent<Canvas>() == null) rects[path] = Screen_Rect(host, r);
        // The child index keeps siblings of the same name apart, as in "row/icon#0" and
        // "row/icon#1"; otherwise one would overwrite the other.
        for (int i = 0; i < o.Children.Count; i++) Collect(host, o.Children[i], $"{path}/{o.Children[i].Name}#{i}", rects);
    }

    private static (Vector2 Min, Vector2 Max) Screen_Rect(HeadlessHost host, UiRect r)
    {
        var cam = host.Scene.MainCamera!;
        var (min, size) = r.Local;
        var a = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(min, 0), r.Owner.LocalToWorld));
        var b = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(min + size, 0), r.Owner.LocalToWorld));
        // The corners are sorted again on each axis because the transform may swap them, and
        // callers rely on Min being the smaller.
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
