using Korvanti.Desktop.Rendering;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>A sprite's smaller copies, made before it goes to the graphics card: each pixel the mean of the two by two under it.</summary>
public sealed class TextureUploadTests
{
    [Theory]
    [InlineData(96, 96, 7)]
    [InlineData(288, 96, 9)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 3)]
    public void A_chain_holds_every_halving_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, TextureUpload.Levels(width, height));
        long bytes = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4L;
        Assert.Equal(bytes, TextureUpload.Halvings(new byte[width * height * 4], width, height, 4).LongLength);
    }

    [Fact]
    public void Each_smaller_pixel_is_the_rounded_mean_of_the_four_below_it_channel_by_channel()
    {
        // Four by two: a white pixel, a clear one, half-lit red ones, then the next level's two and the last one.
        byte[] pixels =
        [
            255, 255, 255, 255, 0, 0, 0, 0, 200, 0, 0, 128, 200, 0, 0, 128,
            255, 255, 255, 255, 0, 0, 0, 0, 100, 0, 0, 255, 100, 0, 0, 255,
        ];
        var chain = TextureUpload.Halvings(pixels, 4, 2, 4);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(new byte[] { 128, 128, 128, 128, 150, 0, 0, 192 }, chain[32..40]);
        Assert.Equal(new byte[] { 139, 64, 64, 160 }, chain[40..44]);
    }
}
