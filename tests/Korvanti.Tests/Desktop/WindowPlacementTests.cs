using Korvanti.Desktop;
using Xunit;

namespace Korvanti.Tests.Desktop;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-placement-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_placement_is_kept_for_the_next_run()
    {
        var p = new WindowPlacement(100, 50, 800, 600, Fullscreen: true);
        p.Save(dir);
        Assert.Equal(p, WindowPlacement.Load(dir));
        Assert.Single(Directory.GetFiles(dir));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":10,\"Height\":10,\"Fullscreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":800,\"Height\":-600,\"Fullscreen\":false}")]
    [InlineData("[1, 2]")]
    public void A_placement_that_makes_no_sense_is_forgotten(string text)
    {
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Load(dir));
    }

    [Theory]
    [InlineData(100, 50, true)]      // on the first monitor
    [InlineData(2000, 100, true)]    // on the second, to its right
    [InlineData(-900, 100, false)]   // left of every monitor
    [InlineData(100, 1500, false)]   // below them: a monitor unplugged since
    public void A_place_off_every_monitor_is_not_used(int x, int y, bool used)
    {
        var monitors = new[] { (0, 0, 1920, 1080), (1920, 0, 2560, 1440) };
        Assert.Equal(used, new WindowPlacement(x, y, 540, 960, false).OnAnyMonitor(monitors));
    }
}
