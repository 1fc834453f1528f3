using System.Numerics;
using Korvanti.Desktop.Rendering;
using Raylib_cs;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>A glowing shape that only moved or turned keeps its halo: its recorded triangles are found to be the ones before, shifted or turned.</summary>
public sealed class ShapeRecordingTests
{
    private static readonly Color Gold = new(255, 200, 60, 255);

    /// <summary>A piece of two triangles at <paramref name="at"/>, its second triangle's far corner put off by <paramref name="bend"/>.</summary>
    private static ShapeRecording Piece(Vector2 at, Vector2 bend = default, Color? second = null)
    {
        var shapes = new ShapeRecording();
        shapes.Clear();
        shapes.Add(at, default, Gold, at + new Vector2(20, 0), default, Gold, at + new Vector2(0, 20), default, Gold);
        var c = second ?? Gold;
        shapes.Add(at + new Vector2(20, 0), default, c, at + new Vector2(20, 20) + bend, default, c, at + new Vector2(0, 20), default, c);
        return shapes;
    }

    [Theory]
    [InlineData(3.5f, -2.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-400f, 0.125f)]
    public void A_shape_moved_whole_is_the_same_shape_shifted(float dx, float dy)
    {
        var before = Piece(new Vector2(100, 200));
        var now = Piece(new Vector2(100 + dx, 200 + dy));
        Assert.True(now.SameMovedBy(before, 0.01f, out var shift));
        Assert.Equal(dx, shift.X, 3);
        Assert.Equal(dy, shift.Y, 3);
    }

    [Fact]
    public void A_shape_that_changed_as_it_moved_is_not_the_same()
    {
        var before = Piece(new Vector2(100, 200));
        // One corner left behind, a tint changed, a triangle fewer: each needs its halo made again.
        Assert.False(Piece(new Vector2(110, 200), bend: new Vector2(0.5f, 0)).SameMovedBy(before, 0.01f, out _));
        Assert.False(Piece(new Vector2(110, 200), second: new Color(255, 200, 60, 128)).SameMovedBy(before, 0.01f, out _));
        var fewer = new ShapeRecording();
        fewer.Clear();
        fewer.Add(new Vector2(110, 200), default, Gold, new Vector2(130, 200), default, Gold, new Vector2(110, 220), default, Gold);
        Assert.False(fewer.SameMovedBy(before, 0.01f, out _));
    }

    /// <summary>The piece's corners turned by <paramref name="degrees"/> about <paramref name="pivot"/>, scaled by <paramref name="scale"/>, then moved by <paramref name="shift"/>.</summary>
    private static ShapeRecording Turned(ShapeRecording piece, Vector2 pivot, float degrees, Vector2 shift, float scale = 1f)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        Vector2 Move(Vector2 p)
        {
            var a = (p - pivot) * scale;
            return pivot + shift + new Vector2(a.X * cos - a.Y * sin, a.X * sin + a.Y * cos);
        }
        var at = new Vector2(100, 200);
        var turned = new ShapeRecording();
        turned.Clear();
        turned.Add(Move(at), default, Gold, Move(at + new Vector2(20, 0)), default, Gold, Move(at + new Vector2(0, 20)), default, Gold);
        turned.Add(Move(at + new Vector2(20, 0)), default, Gold, Move(at + new Vector2(20, 20)), default, Gold, Move(at + new Vector2(0, 20)), default, Gold);
        return turned;
    }

    [Theory]
    [InlineData(37f, 0f, 0f)]
    [InlineData(-90f, 12.5f, -40f)]
    [InlineData(179f, -300f, 2f)]
    [InlineData(0.5f, 0f, 0f)]
    public void A_shape_turned_whole_is_the_same_shape_turned_about_its_middle(float degrees, float dx, float dy)
    {
        var before = Piece(new Vector2(100, 200));
        var now = Turned(before, new Vector2(130, 190), degrees, new Vector2(dx, dy));
        Assert.True(now.SameTurnedBy(before, 0.02f, out var from, out var to, out float turn));
        Assert.Equal(degrees, turn * 180f / MathF.PI, 2);
        // The light turned about the old middle and put at the new one lands every corner where it is now.
        var (sin, cos) = MathF.SinCos(turn);
        foreach (var corner in new[] { new Vector2(100, 200), new Vector2(120, 220), new Vector2(120, 200) })
        {
            var a = corner - from;
            var placed = to + new Vector2(a.X * cos - a.Y * sin, a.X * sin + a.Y * cos);
            var actual = Rotate(corner, new Vector2(130, 190), degrees) + new Vector2(dx, dy);
            Assert.True(Vector2.Distance(actual, placed) < 0.01f, $"{corner} lands at {placed}, not {actual}");
        }
    }

    [Fact]
    public void A_shape_that_grew_or_bent_as_it_turned_is_not_the_same()
    {
        var before = Piece(new Vector2(100, 200));
        Assert.False(Turned(before, new Vector2(110, 210), 30f, Vector2.Zero, scale: 1.05f).SameTurnedBy(before, 0.02f, out _, out _, out _));
        Assert.False(Piece(new Vector2(100, 200), bend: new Vector2(0.5f, 0)).SameTurnedBy(before, 0.02f, out _, out _, out _));
        Assert.False(Piece(new Vector2(100, 200), second: new Color(255, 200, 60, 128)).SameTurnedBy(before, 0.02f, out _, out _, out _));
    }

    private static Vector2 Rotate(Vector2 p, Vector2 pivot, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var a = p - pivot;
        return pivot + new Vector2(a.X * cos - a.Y * sin, a.X * sin + a.Y * cos);
    }

    /// <summary>
    /// The halo of a long thin side lights only the squares near it: a square inside the side's
    /// box but beyond its slant stays dark, one the side crosses or touches is lit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 5f, true)]         // holds the corner
    [InlineData(40f, 40f, 45f, 45f, true)]     // across the slant
    [InlineData(60f, 10f, 70f, 20f, false)]    // in the box, beyond the slant
    [InlineData(10f, 60f, 20f, 70f, false)]    // in the box, beyond the other slant
    [InlineData(98f, 96f, 110f, 110f, true)]   // holds the far corner
    [InlineData(-20f, -20f, -1f, -1f, false)]  // outside the box
    [InlineData(49f, 51f, 49.4f, 51.4f, true)] // a speck inside the side
    public void A_box_is_reached_only_where_a_triangle_comes_into_it(float x0, float y0, float x1, float y1, bool reached)
    {
        // A side from (0, 0) to (100, 100), 4 pixels thick: two long thin triangles.
        var side = new ShapeRecording();
        side.Clear();
        Vector2 a = new(0, 0), b = new(100, 100), across = new Vector2(2, -2);
        side.Add(a + across, default, Gold, b + across, default, Gold, b - across, default, Gold);
        side.Add(a + across, default, Gold, b - across, default, Gold, a - across, default, Gold);
        Assert.Equal(reached, side.Reaches(new Vector2(x0, y0), new Vector2(x1, y1)));
    }

    [Fact]
    public void Nothing_recorded_is_never_a_moved_shape()
    {
        var empty = new ShapeRecording();
        empty.Clear();
        var other = new ShapeRecording();
        other.Clear();
        Assert.False(empty.SameMovedBy(other, 0.01f, out _));
        Assert.False(empty.SameTurnedBy(other, 0.02f, out _, out _, out _));
    }
}
