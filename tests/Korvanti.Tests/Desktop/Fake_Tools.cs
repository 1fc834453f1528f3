using System.Diagnostics;
using System.Text;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// A folder of stand-ins for the system's programs (xdg-open, systemd-run, …), for a search
/// path. Each one records the arguments it was given, exactly as it received them, and exits
/// with the code it was told; stand-ins that run at once write their records one after the
/// other, each whole, under a lock of their own.
/// </summary>
internal sealed class Fake_Tools : IDisposable
{
    private const char Record_End = '\u001e';
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public Fake_Tools(params string[] names)
    {
        Folder = Directory.CreateTempSubdirectory("korvanti-tools-").FullName;
        foreach (var name in names) Add(name);
    }

    public string Folder { get; }
    public string Calls_File => Path.Combine(Folder, "calls");

    /// <summary>A search path of these programs alone.</summary>
    public string Search_Path => Folder;

    /// <summary>A PATH for a child program: these programs first, then the system's.</summary>
    public string Child_Path => Folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

    /// <summary>
    /// Adds the program <paramref name="name"/>; it writes <paramref name="stdout"/> and
    /// <paramref name="stderr"/> and exits with <paramref name="exit"/>, or, when it
    /// <paramref name="hangs"/>, never ends of itself.
    /// </summary>
    public void Add(string name, int exit = 0, string stderr = "", string stdout = "", bool hangs = false)
    {
        var file = Path.Combine(Folder, name);
        var script = $"""
            #!/bin/sh
            {"{"} flock 9; printf '%s\0' "$(basename "$0")"; for a in "$@"; do printf '%s\0' "$a"; done; printf '\036'; {"}"} 9>> '{Calls_File}.lock' >> '{Calls_File}'
            printf '%s' '{stdout}'
            printf '%s' '{stderr}' >&2
            {(hangs ? "exec tail -f /dev/null" : "")}
            exit {exit}

            """;
        if (OperatingSystem.IsWindows()) File.WriteAllText(file, script);
        else Write_Executable(file, script);
    }

    /// <summary>
    /// Writes a program through a shell of its own. Written here, its open file would be copied
    /// into every child another test starts in that instant, until that child runs its own
    /// program; starting the stand-in then fails with "Text file busy". The shell forks nothing
    /// while it writes, so its file is closed for good once it ends.
    /// </summary>
    private static void Write_Executable(string file, string script)
    {
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-c", "printf '%s' \"$1\" > \"$2\" && chmod 700 \"$2\"", "sh", script, file }) start.ArgumentList.Add(a);
        using var writer = Process.Start(start) ?? throw new InvalidOperationException("no shell to write the stand-ins");
        var error = writer.StandardError.ReadToEnd();
        writer.WaitForExit();
        if (writer.ExitCode != 0) throw new IOException($"the stand-in {file} could not be written: {error}");
    }

    /// <summary>Every call recorded whole so far: the program's name, then its arguments.</summary>
    public List<string[]> Calls()
    {
        if (!File.Exists(Calls_File)) return [];
        var text = File.ReadAllText(Calls_File, Encoding.UTF8);
        // A record still being written has no end mark yet.
        return text[..(text.LastIndexOf(Record_End) + 1)]
            .Split(Record_End, StringSplitOptions.RemoveEmptyEntries)
            .Select(r => r.TrimEnd('\0').Split('\0'))
            .ToList();
    }

    /// <summary>The calls once there are at least <paramref name="count"/> of them (the programs run on their own).</summary>
    public List<string[]> Wait_For_Calls(int count)
    {
        var until = DateTime.UtcNow + Limit;
        while (true)
        {
            var calls = Calls();
            if (calls.Count >= count || DateTime.UtcNow > until) return calls;
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Removes the folder. A stand-in the game started on its own may still be writing its
    /// record while the folder is emptied, and then the folder is found not empty: it is
    /// emptied again, as often as that takes a stand-in to finish its one line.
    /// </summary>
    public void Dispose()
    {
        for (int tries = 1; ; tries++)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
                return;
            }
            catch (IOException) when (tries < 1000 && Directory.Exists(Folder))
            {
            }
        }
    }
}
