using System.Numerics;
using Korvanti.Desktop.Rendering;
using Raylib_cs;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>A glowing shape that only moved keeps its halo: its recorded triangles are found to be the ones before, shifted.</summary>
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

    [Fact]
    public void Nothing_recorded_is_never_a_moved_shape()
    {
        var empty = new ShapeRecording();
        empty.Clear();
        var other = new ShapeRecording();
        other.Clear();
        Assert.False(empty.SameMovedBy(other, 0.01f, out _));
    }
}
