/*
 * Checks that integer settings survive on disk whatever state their file is in. Opening a
 * `FileSettings` reads the file, moves unusable content aside and clears leftover temporary files;
 * each `SetInt` then writes the file at once. Tests usually prove a write by opening a second
 * store on the same path, since the first could answer from memory. Each test works in its own
 * temporary folder, and the shared `log` shows whether the store reported trouble. `Squatter`
 * supplies things at the path that are not usable settings files.
 */
using System.Text.Json;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Engine;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// A real folder, new for each test, because links, renames and leftover files are what is
    /// being tested.
    /// </summary>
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
        // A missing key reads as 0, the same as the stored "sound", so only `HasKey` tells the two
        // apart.
        Assert.False(reread.HasKey("money"));
        Assert.Equal(0, reread.GetInt("money"));
        // Sorted by key, so the test does not depend on the order of entries in the file.
        Assert.Equal([("level", 7), ("sound", 0)], FileSettings.Parse(File.ReadAllBytes(FilePath)).OrderBy(p => p.Item1));
        Assert.Empty(Temps(dir));
    }

    /// <summary>Temporary files of the store left in <paramref name="folder"/>.</summary>
    private static string[] Temps(string folder) => Directory.GetFiles(folder, "*.tmp*");

    /// <summary>
    /// Refusal covers broken syntax, a root that is not an object, values that are not plain
    /// integers, and keys with lone surrogates. Number cases go by the written form: 3.0 and 1E2
    /// are refused though whole, and 3.0000000000000000001 would equal 3 once converted to a
    /// double. One bad entry discards the good ones beside it too.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 3, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"level\": \"three\" }")]
    [InlineData("{ \"level\": 2.5 }")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    [InlineData(@"{ ""\ud800"": 1 }")]
    [InlineData(@"{ ""\udc00x"": 1 }")]
    [InlineData(@"{ ""level"": 3, ""\ud83d"": 2 }")]
    [InlineData("{ \"level\": 3.0000000000000000001 }")]
    [InlineData("{ \"money\": 1e-31 }")]
    [InlineData("{ \"level\": 3.0 }")]
    [InlineData("{ \"level\": 1E2 }")]
    [InlineData("{ \"level\": 3 } { }")]
    public void An_unreadable_file_is_moved_aside_and_the_settings_start_afresh(string content)
    {
        File.WriteAllText(FilePath, content);
        var s = new FileSettings(FilePath, log);
        Assert.Empty(s.All);
        Assert.NotNull(s.MovedAside);
        // The content must survive unchanged under the new name, so that nothing the player had is
        // lost.
        Assert.Equal(content, File.ReadAllText(s.MovedAside!));
        Assert.False(File.Exists(FilePath));
        // Moving the bad file away has freed the path, so saving works again in the same store.
        s.SetInt("level", 1);
        Assert.Equal(1, new FileSettings(FilePath, log).GetInt("level"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));
    }

    [Fact]
    public void A_second_broken_file_does_not_overwrite_the_first_one_kept()
    {
        File.WriteAllText(FilePath, "broken one");
        var first = new FileSettings(FilePath, log).MovedAside;
        // The first broken file has already been moved, so this creates a new file at the same
        // path and forces a second name for the one set aside.
        File.WriteAllText(FilePath, "broken two");
        var second = new FileSettings(FilePath, log).MovedAside;
        Assert.NotEqual(first, second);
        Assert.Equal("broken one", File.ReadAllText(first!));
        Assert.Equal("broken two", File.ReadAllText(second!));
    }

    /// <summary>
    /// Both a plain temporary name and one with a unique suffix are tried, since leftovers of
    /// either form must be ignored and removed on opening.
    /// </summary>
    [Theory]
    [InlineData(".tmp")]
    [InlineData(".tmp-4242-0f3c9a7e2b6d4e1f8a5c3b2d1e0f9a8b")]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file_in_force(string tempMark)
    {
        var s = new FileSettings(FilePath, log);
        s.SetInt("level", 4);
        // The crash: the next version was written beside the file but never renamed over it.
        File.WriteAllText(FilePath + tempMark, "{ \"level\": 5 }");
        var after = new FileSettings(FilePath, log);
        Assert.Equal(4, after.GetInt("level"));
        Assert.Null(after.MovedAside);
        Assert.False(File.Exists(FilePath + tempMark));
    }

    [Fact]
    public void A_key_in_bytes_that_are_not_utf8_makes_the_file_unreadable()
    {
        // The bytes 0xFF and 0xFE never occur in UTF-8. The file is built from bytes because
        // writing a string would encode it validly, and it is compared as bytes because decoding
        // would replace them.
        byte[] content = [.. "{ \""u8, 0xFF, 0xFE, .. "\": 1 }"u8];
        File.WriteAllBytes(FilePath, content);
        var s = new FileSettings(FilePath, log);
        Assert.Empty(s.All);
        Assert.Equal(content, File.ReadAllBytes(s.MovedAside!));
    }

    [Fact]
    public void Integers_beyond_the_32_bit_range_are_clamped_into_it()
    {
        // Both numbers are whole but too large for an int, for instance 99999999999999 against
        // 2147483647. They are clamped and the file stays in use, unlike one holding a fraction.
        File.WriteAllText(FilePath, "{ \"level\": 99999999999999, \"money\": -99999999999999999999999 }");
        var s = new FileSettings(FilePath, log);
        Assert.Equal(int.MaxValue, s.GetInt("level"));
        Assert.Equal(int.MinValue, s.GetInt("money"));
        Assert.Null(s.MovedAside);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_says_so_once_at_start_and_keeps_the_values_in_memory()
    {
        // A regular file stands where the folder should be, so the write fails even for an account
        // that ignores permission bits.
        var blocked = Path.Combine(dir, "file-not-folder");
        File.WriteAllText(blocked, "a file");
        var s = new FileSettings(Path.Combine(blocked, "settings.json"), log);
        var line = Assert.Single(log.Lines);
        Assert.Contains($"{blocked} cannot be written", line);
        Assert.Contains("without saving", line);
        Assert.False(s.Saving);

        s.SetInt("level", 3);
        s.SetInt("money", 5);
        Assert.Equal(3, s.GetInt("level"));
        // Still the single line from opening: the two changes since then were kept in memory
        // without another report.
        Assert.Single(log.Lines);
        Assert.Equal("a file", File.ReadAllText(blocked));
    }

    [Theory]
    [MemberData(nameof(Squatter.Kinds), MemberType = typeof(Squatter))]
    public void Anything_but_a_settings_file_at_the_path_is_kept_aside_with_one_line_and_the_game_starts_afresh(string what)
    {
        // The oversized content is valid JSON padded with spaces to 13 characters over the limit,
        // so its size is the only reason to refuse it. The other kinds ignore this text.
        Squatter.Put(what, FilePath, "{ \"level\": 3" + new string(' ', FileSettings.MaxFileBytes) + "}");
        // Opening a named pipe with no writer can block forever; the time limit turns that into a
        // failed test.
        var s = Squatter.Within(() => new FileSettings(FilePath, log), "opening the settings");

        Assert.Empty(s.All);
        var kept = Assert.IsType<string>(s.MovedAside);
        Assert.True(Squatter.Taken(kept), $"nothing kept at {kept}");
        Assert.False(Squatter.Taken(FilePath), "the settings path is still taken");
        Assert.Contains("could not be read", Assert.Single(log.Lines));

        s.SetInt("level", 2);
        Assert.Equal(2, new FileSettings(FilePath, log).GetInt("level"));
    }

    [Fact]
    public void A_settings_file_that_is_a_link_is_written_through_to_its_target()
    {
        var real = Directory.CreateDirectory(Path.Combine(dir, "dotfiles")).FullName;
        var target = Path.Combine(real, "korvanti.json");
        File.WriteAllText(target, "{ \"level\": 4 }");
        // The link target is relative and so resolves from the link's own folder, not from the
        // current directory.
        File.CreateSymbolicLink(FilePath, Path.Combine("dotfiles", "korvanti.json"));

        var s = new FileSettings(FilePath, log);
        Assert.Equal(4, s.GetInt("level"));
        s.SetInt("level", 5);

        // Renaming a new file over the path would replace the link with a plain file. An unchanged
        // target shows that the write went through it.
        Assert.Equal(Path.Combine("dotfiles", "korvanti.json"), new FileInfo(FilePath).LinkTarget);
        Assert.Equal([("level", 5)], FileSettings.Parse(File.ReadAllBytes(target)));
        Assert.Equal(5, new FileSettings(FilePath, log).GetInt("level"));
        Assert.Empty(Temps(dir));
        Assert.Empty(Temps(real));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_folder_where_the_old_temporary_file_went_does_not_stop_saving()
    {
        // A folder occupies the plain ".tmp" name, so a store that could write only through that
        // name would fail to save.
        Directory.CreateDirectory(FilePath + ".tmp");
        var s = new FileSettings(FilePath, log);
        s.SetInt("level", 6);
        Assert.Equal(6, new FileSettings(FilePath, log).GetInt("level"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Two_stores_writing_at_once_never_leave_the_file_empty_or_partial_to_a_reader()
    {
        const int Writes = 150;
        File.WriteAllText(FilePath, "{ \"level\": 1 }");
        var logs = new[] { new Log(), new Log() };
        var stores = logs.Select(l => new FileSettings(FilePath, l)).ToArray();

        // Three parties, the two writers and this reading thread, so that reading starts together
        // with the writing.
        using var go = new Barrier(stores.Length + 1);
        var writers = stores.Select((store, n) => new Thread(() =>
        {
            go.SignalAndWait();
            // The stores write separate ranges, 1 to 150 and 151 to 300, so the value left at the
            // end shows whose write came last.
            for (int i = 1; i <= Writes; i++) store.SetInt("money", n * Writes + i);
        })).ToArray();
        foreach (var w in writers) w.Start();

        int reads = 0;
        var bad = new List<string>();
        go.SignalAndWait();
        while (writers.Any(w => w.IsAlive))
        {
            reads++;
            // Both stores loaded "level" before the start, so every complete version of the file
            // contains it. Parse and read errors are collected, so the failure message can say how
            // many reads went wrong.
            try { Assert.Contains(FileSettings.Parse(File.ReadAllBytes(FilePath)), p => p.Item1 == "level"); }
            catch (Exception e) when (e is JsonException or FormatException or IOException) { bad.Add(e.Message); }
        }
        foreach (var w in writers) w.Join();

        // Guards against an empty success: with hardly any reads during the writing, finding no
        // broken file would mean little.
        Assert.True(reads > 10, $"the reader ran only {reads} times");
        Assert.True(bad.Count == 0, $"{bad.Count} of {reads} reads saw a broken file: {bad.FirstOrDefault()}");
        Assert.All(logs, l => Assert.Empty(l.Lines));
        Assert.Empty(Temps(dir));
        // The last write of all is also the final one of its store, hence 150 or 300 and nothing
        // between.
        Assert.Contains(new FileSettings(FilePath, log).GetInt("money"), new[] { Writes, 2 * Writes });
    }
}
