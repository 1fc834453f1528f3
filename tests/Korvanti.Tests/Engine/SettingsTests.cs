using Korvanti.Engine;
using Xunit;

namespace Korvanti.Tests.Engine;

public sealed class SettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-settings-").FullName;
    private readonly Log log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => HostOptions.SettingsPath(dir);

    [Fact]
    public void Every_change_is_written_at_once_as_a_json_object_of_integers()
    {
        var s = new FileSettings(FilePath, log);
        s.SetInt("level", 7);
        s.SetInt("sound", 0);
        var reread = new FileSettings(FilePath, log);
        Assert.Equal(7, reread.GetInt("level"));
        Assert.Equal(0, reread.GetInt("sound"));
        Assert.False(reread.HasKey("money"));
        Assert.Equal(0, reread.GetInt("money"));
        Assert.Equal([("level", 7), ("sound", 0)], FileSettings.Parse(File.ReadAllText(FilePath)).OrderBy(p => p.Item1));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"level\": 3, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"level\": \"three\" }")]
    [InlineData("{ \"level\": 2.5 }")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_and_the_settings_start_afresh(string content)
    {
        File.WriteAllText(FilePath, content);
        var s = new FileSettings(FilePath, log);
        Assert.Empty(s.All);
        Assert.NotNull(s.MovedAside);
        Assert.Equal(content, File.ReadAllText(s.MovedAside!));
        Assert.False(File.Exists(FilePath));
        s.SetInt("level", 1);
        Assert.Equal(1, new FileSettings(FilePath, log).GetInt("level"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));
    }

    [Fact]
    public void A_second_broken_file_does_not_overwrite_the_first_one_kept()
    {
        File.WriteAllText(FilePath, "broken one");
        var first = new FileSettings(FilePath, log).MovedAside;
        File.WriteAllText(FilePath, "broken two");
        var second = new FileSettings(FilePath, log).MovedAside;
        Assert.NotEqual(first, second);
        Assert.Equal("broken one", File.ReadAllText(first!));
        Assert.Equal("broken two", File.ReadAllText(second!));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file_in_force()
    {
        var s = new FileSettings(FilePath, log);
        s.SetInt("level", 4);
        // The crash: the next version was written beside the file but never renamed over it.
        File.WriteAllText(FilePath + ".tmp", "{ \"level\": 5 }");
        var after = new FileSettings(FilePath, log);
        Assert.Equal(4, after.GetInt("level"));
        Assert.Null(after.MovedAside);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Integers_beyond_the_32_bit_range_are_clamped_into_it()
    {
        File.WriteAllText(FilePath, "{ \"level\": 99999999999999, \"money\": -99999999999999, \"big\": 1e40 }");
        var s = new FileSettings(FilePath, log);
        Assert.Equal(int.MaxValue, s.GetInt("level"));
        Assert.Equal(int.MinValue, s.GetInt("money"));
        Assert.Equal(int.MaxValue, s.GetInt("big"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_values_in_memory()
    {
        var blocked = Path.Combine(dir, "file-not-folder");
        File.WriteAllText(blocked, "");
        var s = new FileSettings(Path.Combine(blocked, "settings.json"), log);
        s.SetInt("level", 3);
        Assert.Equal(3, s.GetInt("level"));
        Assert.Contains(log.Lines, l => l.Contains("could not be saved"));
    }
}
