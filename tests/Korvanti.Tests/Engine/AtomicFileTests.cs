/*
 * Exercises AtomicFile with competing threads and with leftovers from an ended process. At_Once
 * starts one thread per writer, and Content gives each writer its own letter, so a file mixed from
 * two writers matches none of them. Write must let every writer succeed, while Create must let
 * exactly one. Directory listings at the end show whether temporary files were cleaned up.
 */
using System.Diagnostics;
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Engine;

/// <summary>Files written whole by writers at once: each has a temporary file of its own.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private const int Writers = 6;
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-atomic-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string File_Path => Path.Combine(dir, "kept.json");

    /// <summary>What writer <paramref name="n"/> writes: large enough that writes at once overlap.</summary>
    private static byte[] Content(int n) => Enumerable.Repeat((byte)('a' + n), 256 * 1024).ToArray();

    /// <summary>Runs <paramref name="write"/> for every writer on threads let go together; gives what each threw, or null.</summary>
    private static Exception?[] At_Once(Action<int> write)
    {
        // Each thread writes only its own slot, and the joins come before the array is read, so no
        // lock is needed.
        var failures = new Exception?[Writers];
        using var go = new Barrier(Writers);
        var threads = Enumerable.Range(0, Writers).Select(n => new Thread(() =>
        {
            // Holds each thread until all six have arrived, so the writes start as close together
            // as possible.
            go.SignalAndWait();
            try { write(n); }
            catch (Exception e) { failures[n] = e; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return failures;
    }

    [Fact]
    public void Writers_replacing_one_file_at_once_all_succeed_and_leave_one_of_their_files_whole()
    {
        for (int round = 0; round < 20; round++)
        {
            var failures = At_Once(n => AtomicFile.Write(File_Path, s => s.Write(Content(n))));
            Assert.All(failures, Assert.Null);
            var kept = File.ReadAllBytes(File_Path);
            Assert.Contains(Enumerable.Range(0, Writers), n => kept.AsSpan().SequenceEqual(Content(n)));
        }
        Assert.Equal([File_Path], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void Of_writers_making_one_file_at_once_exactly_one_makes_it_and_the_others_leave_it_as_it_is()
    {
        for (int round = 0; round < 20; round++)
        {
            // Create only makes a file that is absent, so each round must clear the last one's;
            // deleting a missing file does nothing in the first round.
            File.Delete(File_Path);
            var made = new bool[Writers];
            Assert.All(At_Once(n => made[n] = AtomicFile.Create(File_Path, s => s.Write(Content(n)))), Assert.Null);
            int winner = Assert.Single(Enumerable.Range(0, Writers), n => made[n]);
            Assert.Equal(Content(winner), File.ReadAllBytes(File_Path));
        }
        Assert.Equal([File_Path], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_write_removes_the_temporary_files_that_ended_writers_left_and_keeps_those_of_a_running_one()
    {
        // A short process run to its end supplies the id of a writer that is no longer running.
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        // A write of a process killed before its rename, one still under way here, and another file's.
        var left = $"{File_Path}{AtomicFile.TempMark}-{ended.Id}-0f3c9a7e2b6d4e1f8a5c3b2d1e0f9a8b";
        var running = AtomicFile.TempPath(File_Path);
        var other = Path.Combine(dir, $"other.json{AtomicFile.TempMark}-{ended.Id}-0f3c9a7e2b6d4e1f8a5c3b2d1e0f9a8b");
        foreach (var temp in new[] { left, running, other }) File.WriteAllText(temp, "half");

        AtomicFile.Write(File_Path, s => s.Write("new"u8));

        // Only the ended writer's file for this target is gone; the other target's stays although
        // its writer has ended too. Ordinal sorting makes the comparison independent of the order
        // the file system lists entries in.
        Assert.Equal([File_Path, running, other], Directory.GetFileSystemEntries(dir).Order(StringComparer.Ordinal));
        Assert.Equal("new", File.ReadAllText(File_Path));
    }
}
