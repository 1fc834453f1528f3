using System.Diagnostics;
using Xunit;

namespace Korvanti.Tests.Engine;

/// <summary>Something other than the file the game keeps, put at the file's path by a test.</summary>
internal static class Squatter
{
    private static readonly string[] No_Files = ["named pipe", "link to /dev/zero", "folder", "link to a folder", "link loop"];

    /// <summary>What stands at a path and is no file at all.</summary>
    public static TheoryData<string> Not_Files => [.. No_Files];

    /// <summary>Those, and a file larger than the game's file ever is.</summary>
    public static TheoryData<string> Kinds => [.. No_Files, "file over its limit"];

    /// <summary>Puts <paramref name="what"/> at <paramref name="path"/>; a file over its limit holds <paramref name="oversized"/>.</summary>
    public static void Put(string what, string path, string oversized)
    {
        switch (what)
        {
            case "named pipe": Run("mkfifo", path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a folder": File.CreateSymbolicLink(path, Directory.CreateDirectory(path + "-elsewhere").FullName); break;
            case "file over its limit": File.WriteAllText(path, oversized); break;
            case "link loop": File.CreateSymbolicLink(path, path); break;
            default: throw new ArgumentException($"no squatter '{what}'");
        }
    }

    /// <summary>Whether anything, a dangling link too, stands at <paramref name="path"/>.</summary>
    public static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Runs <paramref name="open"/> on a thread of its own, so that a read that hangs fails the test instead of the run.</summary>
    public static T Within<T>(Func<T> open, string what)
    {
        var task = Task.Run(open);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), $"{what} hung");
        return task.Result;
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
