/*
 * Checks the geometry of the triangular track: how many points each side gets, where its corners
 * stand in the world and on the screen, and the colliders along its sides. Each test starts a
 * headless host, takes the Manager and the Drawer from it, and compares the Manager's points with
 * the Drawer's outline and inset corners. The outline stores its corners as bottom left, bottom
 * right, apex, while the move points pass bottom left, apex, bottom right, so indices differ
 * between the two. The tests share the host collection because hosts use static state such as
 * Drawer.y_world_inside_min.
 */
using System.Numerics;
using Korvanti.Engine.Physics;
using Korvanti.Game.Board;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class TrackLayoutTests
{
    /// <summary>
    /// The cases sit on both sides of several band edges: level 4 still has 100 points a side and
    /// level 5 has 85, level 34 has 65 and level 35 has 60. From level 45 the count stays at 55,
    /// which level 200 confirms.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(4, 100)]
    [InlineData(5, 85)]
    [InlineData(9, 85)]
    [InlineData(10, 80)]
    [InlineData(15, 75)]
    [InlineData(20, 70)]
    [InlineData(25, 65)]
    [InlineData(34, 65)]
    [InlineData(35, 60)]
    [InlineData(44, 60)]
    [InlineData(45, 55)]
    [InlineData(200, 55)]
    public void Points_per_side_fall_in_bands_as_the_level_rises(int level, int per_side)
    {
        using var host = Game_Host.Start(level);
        var gm = host.Manager();
        Assert.Equal(per_side, gm.parts_per_side_count);
        // One array holds all three sides one after another, so 100 points a side give 300 in all
        // and 55 give 165.
        Assert.Equal(3 * per_side, gm.points.Length);
        Assert.Equal(per_side, host.Drawer().Get_Parts_In_Side());
    }

    [Fact]
    public void On_a_9_by_16_screen_the_track_is_centred_and_fills_most_of_the_width()
    {
        using var host = Game_Host.Start();
        var drawer = host.Drawer();
        // World units per pixel on a screen 1920 pixels high, whose full height spans 10 units.
        float k = 10f / 1920;
        // An equilateral triangle of height h has sides of 2h/√3. Here h is 1920 / 2.3 = 834.8
        // pixels, so a side is 963.9 pixels or about 5.02 units, some 89% of the 5.625 units of
        // screen width.
        Assert.Equal(1920 / 2.3f * 2 / 1.7320508f * k, drawer.map_side_length, 4);
        Assert.InRange(drawer.map_side_length / (1080 * k), 0.88f, 0.90f);

        var line = drawer.line_renderer_triangle_map;
        // Three corners and then the first two again: the line closes the triangle and runs over
        // its bottom side a second time.
        Assert.Equal(5, line.PositionCount);
        Vector3 bl = line.GetPosition(0), br = line.GetPosition(1), t = line.GetPosition(2);
        Assert.Equal(bl, line.GetPosition(3));
        Assert.Equal(br, line.GetPosition(4));
        // Its middle at the origin: equal margins, the apex above the middle.
        Assert.Equal(-bl.X, br.X, 4);
        Assert.Equal(0, t.X, 4);
        Assert.Equal(-1920 / 2.3f / 2 * k, bl.Y, 4);
        Assert.Equal(1920 / 2.3f / 2 * k, t.Y, 4);
        Assert.Equal(0, bl.Z, 4);
        // Then the camera drops, so the track shows higher than centred.
        Assert.Equal(-10 - 0f, host.Scene.MainCamera!.Owner.Position.Z);
        Assert.Equal(-0.22f, host.Scene.MainCamera.Owner.Position.Y, 5);

        // The runner is a twelfth of the bottom side wide, about 0.418 units here.
        Assert.Equal((br.X - bl.X) / 12, drawer.player_width, 5);
        // The centre of an equilateral triangle lies a third of its height above the base, not
        // halfway up, so it is below the origin here.
        Assert.Equal(new Vector3(t.X, bl.Y + (t.Y - bl.Y) / 3, 0), drawer.Get_Map_Center());
    }

    /// <summary>
    /// Tall, square and wide windows. 1200×960 is exactly 1.25 times as wide as high and so falls
    /// under the wide rule below.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 320, 480 }, { 540, 960 }, { 400, 1200 }, { 720, 1600 }, { 300, 1500 }, { 800, 600 }, { 1000, 1000 },
        { 1200, 960 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 }, { 3840, 1080 },
    };

    /// <summary>
    /// At every window shape the whole track shows, with a margin round it for its glow; a wide
    /// window gives it most of its height instead of leaving it a strip between empty margins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_whole_track_shows_at_every_window_shape(int w, int h)
    {
        using var host = Game_Host.Start(width: w, height: h);
        host.Step(2);
        var cam = host.Scene.MainCamera!;
        var line = host.Drawer().line_renderer_triangle_map;
        // 3% of the shorter side, so a 1920×1080 window asks for 32.4 clear pixels at each edge.
        float margin = 0.03f * Math.Min(w, h);
        // Positions 0 to 2 are the distinct corners; 3 and 4 only repeat the first two.
        var corners = Enumerable.Range(0, 3).Select(i => cam.WorldToScreenPoint(line.GetPosition(i))).ToArray();
        foreach (var c in corners)
            Assert.True(c.X >= margin && c.X <= w - margin && c.Y >= margin && c.Y <= h - margin,
                $"at {w}×{h} a corner of the track is drawn at ({c.X:0}, {c.Y:0})");
        // Apex minus bottom left is positive because these screen points count Y upwards.
        float height = corners[2].Y - corners[0].Y;
        // At 1920×1080 the track must be more than 594 pixels high. Narrower windows may pass by
        // width or by height, since in a tall one the width is what limits the track.
        if (w >= 1.25f * h) Assert.True(height > 0.55f * h, $"at {w}×{h} the track is {height:0} of {h} pixels high");
        else Assert.True(corners[1].X - corners[0].X > 0.8f * w || height > 0.4f * h, $"at {w}×{h} the track is only {height:0} pixels high");
    }

    /// <summary>A live resize frames the track as a start at the new size does.</summary>
    [Theory]
    [InlineData(540, 960, 400, 1200)]
    [InlineData(540, 960, 2560, 1080)]
    [InlineData(1920, 1080, 320, 480)]
    public void A_resized_window_frames_the_track_as_a_fresh_start(int w0, int h0, int w1, int h1)
    {
        // The resized host runs frames both before and after the change, so the framing of the old
        // size has been in use before the new one replaces it.
        using var resized = Game_Host.Start(width: w0, height: h0);
        resized.Step(2);
        resized.Resize(w1, h1);
        resized.Step(2);
        using var fresh = Game_Host.Start(width: w1, height: h1);
        fresh.Step(2);
        foreach (int i in new[] { 0, 1, 2 })
        {
            var a = resized.Scene.MainCamera!.WorldToScreenPoint(resized.Drawer().line_renderer_triangle_map.GetPosition(i));
            var b = fresh.Scene.MainCamera!.WorldToScreenPoint(fresh.Drawer().line_renderer_triangle_map.GetPosition(i));
            // Corners may differ by less than half a pixel, which leaves room for float rounding
            // but not for a visibly different framing.
            Assert.True(Vector3.Distance(a, b) < 0.5f, $"corner {i} at {a} after the resize, {b} in a fresh start");
        }
    }

    [Fact]
    public void The_move_points_run_clockwise_from_the_bottom_left_corner_inset_for_a_runner()
    {
        using var host = Game_Host.Start();
        var gm = host.Manager();
        var drawer = host.Drawer();
        int n = gm.parts_per_side_count;
        var p = gm.points;
        var c = drawer.inside_triangle_game_points;
        // The corner array has the apex at 2 and the bottom right at 1, so going clockwise takes
        // its entries in the order 0, 2, 1.
        Assert.Equal(new Vector3(c[0].X, c[0].Y, -1), p[0]);
        Assert.Equal(c[2].X, p[n].X, 4);
        Assert.Equal(c[2].Y, p[n].Y, 4);
        Assert.Equal(c[1].X, p[2 * n].X, 4);
        Assert.Equal(c[1].Y, p[2 * n].Y, 4);
        Assert.All(p, q => Assert.Equal(-1, q.Z));

        // The last point lies one step before the bottom-left corner on the bottom side.
        var step = (c[0] - c[1]) / n;
        // The three sides form a ring without a doubled point: with 100 points a side, point 299
        // plus one step lands on point 0, so an index can wrap by modulo.
        Assert.True(Vector2.Distance(Flat(p[3 * n - 1] + step), Flat(p[0])) < 1e-4f);
        // The middle of each side shows the direction of travel: up the left side, rightwards down
        // the right side, then leftwards along the bottom.
        Assert.True(p[n / 2].Y > p[0].Y && p[n + n / 2].X > p[n].X && p[2 * n + n / 2].X < p[2 * n].X);

        // The inset puts a runner's base on the bottom edge and its tip at the apex.
        float s = drawer.player_width;
        // R is the distance from the runner's centre to a tip and r the distance to an edge. For a
        // width of 0.418 they are about 0.241 and 0.121.
        float R = s * 1.7320508f / 3, r = MathF.Sqrt(R * R - s * s / 4);
        var line = drawer.line_renderer_triangle_map;
        float w = line.StartWidth;
        var bl = line.GetPosition(0);
        Assert.Equal(drawer.player_mesh_filter.Owner.LocalScale.X, s);
        // A runner's position is its centre, so the bottom points must lie r above the inner edge
        // for its base to rest there.
        Assert.Equal(Drawer.y_world_inside_min + r, p[0].Y, 4);
        Assert.True(p[0].X > bl.X + w, "the bottom-left point stands inside the outline");
    }

    [Fact]
    public void Rebuilding_does_not_inset_the_corners_again()
    {
        using var host = Game_Host.Start();
        var gm = host.Manager();
        var drawer = host.Drawer();
        var laid = gm.points;
        // A copy is needed because the rebuild writes into the same array; comparing that array
        // with itself would pass whatever the values.
        var first = laid.ToArray();
        drawer.Set_Points_For_Move(false);
        Assert.Equal(first, gm.points);
        // A second rebuild shows that the inset starts from the outline each time; an inset
        // applied to the previous result would creep inwards with each call.
        drawer.Set_Points_For_Move(false);
        Assert.Equal(first, gm.points);
        // As many points per side as before: laid out again in the same array.
        Assert.Same(laid, gm.points);
        // A new count needs a new length, 3 × 50 = 150, yet the first point stays on the same
        // corner.
        drawer.Set_Points_For_Move(50);
        Assert.Equal(150, gm.points.Length);
        Assert.Equal(first[0], gm.points[0]);
    }

    [Fact]
    public void The_track_has_three_solid_side_colliders_on_its_own_layer()
    {
        using var host = Game_Host.Start();
        var sides = host.FindAll<BoxCollider>().Where(b => b.Owner.Tag == "Map").ToList();
        Assert.Equal(3, sides.Count);
        var drawer = host.Drawer();
        var line = drawer.line_renderer_triangle_map;
        float side = line.GetPosition(1).X - line.GetPosition(0).X;
        foreach (var box in sides)
        {
            Assert.False(box.IsTrigger);
            Assert.Equal(10, box.Owner.Layer);
            Assert.Null(box.Owner.Parent);
            Assert.Null(box.AttachedRigidBody);
            // Each box is as thick as the drawn line and 1.2 times as long as a side. Centred on
            // the side, it reaches a tenth of a side past both corners, so the boxes overlap there
            // and leave no gap.
            Assert.Equal(new Vector3(line.StartWidth, side * 1.2f, 10), box.Size);
        }
        // This relies on the bottom side being the first box that FindAll returns.
        var bottom = sides[0].Owner;
        Assert.True(Vector3.Distance((line.GetPosition(0) + line.GetPosition(1)) / 2, bottom.Position) < 1e-5f);
        // The box's long axis is its local Y, so after the rotation that axis must have almost no
        // height.
        var along = Vector3.Transform(Vector3.UnitY, bottom.Rotation);
        Assert.True(MathF.Abs(along.Y) < 1e-4f, "the bottom side's box lies along the bottom");
    }

    /// <summary>
    /// Drops the depth, so that a distance is measured in the plane of the track alone.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
