using System.Diagnostics;
using System.Text.RegularExpressions;
using Korvanti.Tests.Desktop;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests;

/// <summary>
/// CI installs what the window and leaderboard tests need on a machine that has none of it. The
/// install step is run here as a fresh machine sees it: a search path with no Xvfb, no
/// redis-server and no loader cache, and a stand-in apt-get that records what it is asked for.
/// </summary>
public sealed class CiInstallTests
{
    private static readonly string[] Shell_Tools = ["bash", "dirname", "awk", "id", "mktemp", "tail", "rm", "sh", "flock", "basename"];

    [LinuxFact]
    public void A_machine_without_the_tests_programs_is_asked_for_every_package_of_the_list_and_nothing_else()
    {
        using var tools = new Fake_Tools("apt-get", "sudo");
        foreach (var tool in Shell_Tools)
            File.CreateSymbolicLink(Path.Combine(tools.Folder, tool), On_Path.Find(tool) ?? throw new InvalidOperationException($"{tool} is not installed"));
        var (exit, output) = Run(Path.Combine(Repo.Root(), ".ci", "install"), tools.Search_Path);

        Assert.True(exit == 0, output);
        var calls = tools.Calls().Select(c => c[0] == "sudo" ? c[1..] : c).ToList();
        Assert.Equal(["apt-get", "update", "-qq"], calls[0]);
        Assert.Equal(["apt-get", "install", "-y", "-qq", "--no-install-recommends"], calls[1][..5]);
        var asked = calls[1][5..];
        var listed = Listed().ToList();
        Assert.All(asked, p => Assert.Contains(p, listed.Select(l => l.Package)));
        Assert.Equal(asked.Distinct(), asked);
        // Nothing of the programs or the libraries can be found on this path, so all of them are asked for.
        Assert.All(listed.Where(l => l.Kind != "file"), l => Assert.Contains(l.Package, asked));
        Assert.Contains("xvfb", asked);
        Assert.Contains("redis-server", asked);
    }

    /// <summary>The lines of the list: how a thing is looked for, and the package that brings it.</summary>
    private static IEnumerable<(string Kind, string Package)> Listed()
    {
        foreach (var line in File.ReadLines(Path.Combine(Repo.Root(), ".ci", "packages")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, words.Length);
            Assert.Matches(new Regex("^[a-z0-9][a-z0-9+.-]+$"), words[2]);
            yield return (words[0], words[2]);
        }
    }

    private static (int Exit, string Output) Run(string script, string path)
    {
        var start = new ProcessStartInfo(script) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PATH"] = path;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the install step did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error);
    }
}
