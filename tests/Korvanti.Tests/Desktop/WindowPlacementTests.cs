/*
 * Saves and loads window placements in a temporary folder and checks which ones are accepted. Load
 * answers null for content it cannot use and reports through the warning callback it is given, so
 * the tests watch both the result and the log. xUnit makes a new instance for each case, so each
 * gets its own folder, deleted by Dispose.
 */
using Korvanti.Desktop;
using Korvanti.Engine.Platform;
using Korvanti.Tests.Engine;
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
        // Assert.Fail stands in as the warning callback, so any complaint about a good file fails
        // the test.
        Assert.Equal(p, WindowPlacement.Load(dir, Assert.Fail));
        // A single file means that saving left no temporary one behind.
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
        Assert.Null(WindowPlacement.Load(dir, new Log().Warn));
    }

    [Theory]
    [MemberData(nameof(Squatter.Kinds), MemberType = typeof(Squatter))]
    public void Anything_but_a_placement_file_at_its_path_is_kept_aside_with_one_line_and_the_next_placement_is_kept(string what)
    {
        var file = Path.Combine(dir, WindowPlacement.FileName);
        // The text is a valid placement followed by 1,048,576 spaces, which JSON allows, so bad
        // syntax cannot be the reason for refusing it.
        Squatter.Put(what, file, "{\"X\":0,\"Y\":0,\"Width\":800,\"Height\":600,\"Fullscreen\":false}" + new string(' ', 1 << 20));
        var log = new Log();
        Assert.Null(Squatter.Within(() => WindowPlacement.Load(dir, log.Warn), "reading the placement"));
        Assert.True(Squatter.Taken(Assert.Single(Directory.GetFileSystemEntries(dir, WindowPlacement.FileName + ".broken-*"))));
        Assert.Contains("window placement could not be read", Assert.Single(log.Lines));

        var p = new WindowPlacement(10, 20, 640, 480, Fullscreen: false);
        p.Save(dir);
        Assert.Equal(p, WindowPlacement.Load(dir, log.Warn));
        // Still the one line from the first load: the new file was read without a warning.
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData(100, 50, true)]      // on the first monitor
    [InlineData(2000, 100, true)]    // on the second, to its right
    [InlineData(-900, 100, false)]   // left of every monitor
    [InlineData(100, 1500, false)]   // below them: a monitor unplugged since
    public void A_place_off_every_monitor_is_not_used(int x, int y, bool used)
    {
        // Each is x, y, width, height, so the second spans x from 1920 to 4480. A window at x -900
        // and 540 wide ends at -360, short of both.
        var monitors = new[] { (0, 0, 1920, 1080), (1920, 0, 2560, 1440) };
        Assert.Equal(used, new WindowPlacement(x, y, 540, 960, false).OnAnyMonitor(monitors));
    }
}
