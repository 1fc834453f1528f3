/*
 * Checks how System_Opener hands links to the desktop. Most tests put a recording xdg-open on a
 * private search path, open links, then compare the recorded arguments and the log. The last two
 * start nothing and only inspect the start information built for each platform.
 */
using Korvanti.Desktop.Services;
using Korvanti.Engine.Platform;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Desktop;

public sealed class OpenerTests : IDisposable
{
    private readonly Fake_Tools tools = new("xdg-open");
    private readonly Log log = new();

    public void Dispose() => tools.Dispose();

    private System_Opener Opener(string search_path)
    {
        var opener = new System_Opener(new Tools(search_path));
        opener.Attach(log);
        return opener;
    }

    [LinuxFact]
    public void A_link_reaches_the_opener_as_one_argument_that_no_shell_reads()
    {
        var marker = Path.Combine(tools.Folder, "ran");
        var links = new[]
        {
            "https://play.google.com/store/apps/details?id=com.korvanti.game",
            $"https://example.com/a b?x=1&y=$(touch {marker});touch {marker} | `touch {marker}` 'q' \"dq\" %PATH% \\",
            "/home/player/My Pictures/Korvanti.png",
        };
        var opener = Opener(tools.Search_Path);
        foreach (var link in links) Assert.True(opener.Try_Open(link));
        var calls = tools.Wait_For_Calls(links.Length);
        // Openers run as separate processes and may record out of order, so calls are sorted by
        // their link's position before comparing.
        Assert.Equal(links.Select(l => new[] { "xdg-open", l }), calls.OrderBy(c => Array.IndexOf(links, c[^1])));
        Assert.False(File.Exists(marker));
        Assert.Empty(log.Lines);
    }

    [LinuxFact]
    public void A_missing_opener_is_logged_once_and_nothing_else_happens()
    {
        var opener = Opener(Path.Combine(tools.Folder, "empty"));
        Assert.False(opener.Try_Open("https://example.com"));
        // Open meets the same missing program as Try_Open did, but adds no second warning.
        opener.Open("https://example.com/again");
        Assert.Equal(["warning: no xdg-open found: links and pictures are not opened"], log.Lines);
    }

    [LinuxFact]
    public void An_opener_that_does_not_run_is_found_out_before_the_window_opens_and_logged_once()
    {
        tools.Add("xdg-open", exit: 127, stderr: "xdg-open: no method available");
        var opener = new System_Opener(new Tools(tools.Search_Path));
        // Check runs before a log is attached, so its finding has to be kept until Attach for the
        // warning to appear.
        opener.Check();
        opener.Attach(log);
        Assert.False(opener.Try_Open("https://example.com"));
        // Only the version probe was recorded: after it failed, Try_Open started nothing.
        Assert.Equal([["xdg-open", "--version"]], tools.Calls());
        Assert.Equal(["warning: xdg-open does not run: links and pictures are not opened"], log.Lines);
    }

    [LinuxFact]
    public void What_an_opener_would_take_for_an_option_is_not_opened()
    {
        var opener = Opener(tools.Search_Path);
        Assert.False(opener.Try_Open("--help"));
        Assert.False(opener.Try_Open(""));
        // A refused link does not disable the opener. The two refusals log one line each, and this
        // link makes the only call.
        Assert.True(opener.Try_Open("https://example.com"));
        Assert.Single(tools.Wait_For_Calls(1));
        Assert.Equal(2, log.Lines.Count);
    }

    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    public void Unix_desktops_start_their_opener_directly_with_the_link_as_its_one_argument(bool windows, bool mac, string program)
    {
        // Both programs are now in the folder, so the platform flag alone decides which is chosen.
        tools.Add("open");
        var start = System_Opener.Start_Info("https://example.com/?a=1&b=2", new Tools(tools.Folder), windows, mac)!;
        Assert.Equal(Path.Combine(tools.Folder, program), start.FileName);
        Assert.Equal(["https://example.com/?a=1&b=2"], start.ArgumentList);
        Assert.False(start.UseShellExecute);
    }

    [Fact]
    public void Windows_opens_through_the_shells_open_action_never_through_cmd()
    {
        const string link = "https://example.com/?a=1&b=\"2\"%PATH%";
        var start = System_Opener.Start_Info(link, new Tools(""), windows: true, mac: false)!;
        // The link is itself the thing to open, with no argument list, so its quotes and %PATH%
        // are never parsed as part of a command line.
        Assert.Equal(link, start.FileName);
        Assert.True(start.UseShellExecute);
        Assert.Empty(start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}
