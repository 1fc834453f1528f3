/*
 * Checks that SkylinePacker gives out places inside its picture that do not overlap, uses its room
 * well and refuses what no longer fits. Reset sets the size and empties the picture, so it comes
 * before the first TryTake. Take_All checks each place as it is given and returns those that
 * fitted.
 */
using Korvanti.Desktop.Rendering;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>The halos' store hands out places that never overlap, and fills the room beside a tall halo with small ones.</summary>
public sealed class SkylinePackerTests
{
    /// <summary>
    /// Refused sizes are skipped without failing, so the caller has to check the count.
    /// </summary>
    private static List<(int X, int Y, int W, int H)> Take_All(SkylinePacker packer, IEnumerable<(int W, int H)> sizes, int width, int height)
    {
        var taken = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            if (!packer.TryTake(w, h, out int x, out int y)) continue;
            Assert.InRange(x, 0, width - w);
            Assert.InRange(y, 0, height - h);
            // The comparisons are strict, so places may share an edge: one 40 wide at 0 and the
            // next at 40 do not overlap.
            foreach (var o in taken)
                Assert.False(x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h, $"{w}x{h} at {x},{y} overlaps {o}");
            taken.Add((x, y, w, h));
        }
        return taken;
    }

    [Theory]
    [InlineData(1, 64, 64)]
    [InlineData(7, 1024, 334)]
    [InlineData(23, 200, 90)]
    public void Places_stay_inside_the_picture_and_apart(int seed, int width, int height)
    {
        var rng = new Random(seed);
        var packer = new SkylinePacker();
        packer.Reset(width, height);
        var sizes = Enumerable.Range(0, 300).Select(_ => (rng.Next(1, width / 3), rng.Next(1, height / 3))).ToList();
        var taken = Take_All(packer, sizes, width, height);
        // A packer that refused everything would pass the checks on places, hence a minimum.
        Assert.True(taken.Count > 3, $"only {taken.Count} placed");
    }

    [Fact]
    public void Small_halos_fill_the_room_beside_the_track_halo()
    {
        // The track's halo, a banner's, and a hundred shards of a shattered piece, tallest first.
        var sizes = new List<(int W, int H)> { (240, 216), (104, 144) };
        sizes.AddRange(Enumerable.Repeat((40, 40), 100));
        var packer = new SkylinePacker();
        packer.Reset(1024, 334);
        // Plain rows would fail here: 17 shards fit beside the two big halos and two rows of 25
        // below them, 67 of the 100.
        Assert.Equal(sizes.Count, Take_All(packer, sizes, 1024, 334).Count);
    }

    [Fact]
    public void A_full_picture_refuses_until_it_is_emptied()
    {
        var packer = new SkylinePacker();
        packer.Reset(100, 50);
        Assert.True(packer.TryTake(100, 50, out _, out _));
        Assert.False(packer.TryTake(1, 1, out _, out _));
        Assert.False(packer.TryTake(101, 1, out _, out _));
        packer.Reset(100, 50);
        // The three sizes fill 100 by 50 exactly, 3000 + 800 + 1200 = 5000, so even 1 by 1 is
        // refused afterwards.
        Assert.True(packer.TryTake(60, 50, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
        Assert.True(packer.TryTake(40, 20, out x, out y));
        Assert.Equal((60, 0), (x, y));
        Assert.True(packer.TryTake(40, 30, out x, out y));
        Assert.Equal((60, 20), (x, y));
        Assert.False(packer.TryTake(1, 1, out _, out _));
    }
}
