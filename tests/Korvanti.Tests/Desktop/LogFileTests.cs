/*
 * Checks LogFile against a real temporary folder: how it limits its size with one older file
 * beside it, and how it behaves when its folder cannot exist.
 */
using Korvanti.Desktop;
using Xunit;

namespace Korvanti.Tests.Desktop;

public sealed class LogFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_full_log_is_moved_aside_once_so_the_log_stays_small()
    {
        const int max = 4096;
        using var log = new LogFile(dir, max);
        // About 50 characters a line makes some 50,000 in all, passing max many times over, yet
        // two files remain.
        for (int i = 0; i < 1000; i++) log.Write($"line {i} of the log, long enough to fill it quickly");
        // Closes the log before its files are read; the using then disposes it a second time.
        log.Dispose();

        Assert.True(new FileInfo(log.Path).Length < max);
        // The old file reaches max and may pass it by the line that filled it.
        Assert.InRange(new FileInfo(log.OldPath).Length, max, max + 200);
        Assert.EndsWith("line 999 of the log, long enough to fill it quickly", File.ReadAllLines(log.Path)[^1]);
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_given_up_quietly()
    {
        var blocked = Path.Combine(dir, "not-a-folder");
        // A plain file at that path keeps the folder from being created.
        File.WriteAllText(blocked, "");
        using var log = new LogFile(blocked);
        log.Write("nowhere to go");
        log.Write("still nowhere");
        Assert.False(Directory.Exists(blocked));
    }
}
