using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Engine;

public sealed class ScreenTests
{
    /// <summary>An interface size out of its range is kept at the nearest end of it; what is no number at all, at the smallest.</summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-3f, 1f)]
    [InlineData(3f, 2f)]
    [InlineData(float.PositiveInfinity, 2f)]
    [InlineData(float.NegativeInfinity, 1f)]
    [InlineData(float.NaN, 1f)]
    public void An_interface_size_is_kept_from_the_smallest_to_the_largest(float asked, float kept)
    {
        var screen = new Screen(540, 960);
        Assert.Equal(1f, screen.Interface_Scale);
        screen.Scale_Interface(asked);
        Assert.Equal(kept, screen.Interface_Scale);
    }
}
