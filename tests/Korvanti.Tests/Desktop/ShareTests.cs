/*
 * Checks what the player gets from a share on the desktop: the line and link on the clipboard, the
 * picture opened by xdg-open, and a note in the window that tells how both went. Desktop_Share
 * does the work through a clipboard and a System_Opener, which the tests replace or starve of
 * programs to make either half fail. The services must be set before the host starts, while Attach
 * needs the running app and so comes after it. The last test sends plain links through the same
 * opener and expects its failure in the same note.
 */
using Korvanti.Desktop.Services;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Tests.Fakes;
using Korvanti.Tests.Game;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>Sharing on the desktop: the clipboard, the system's opener and the note in the window.</summary>
[Collection(HostCollection.Name)]
public sealed class ShareTests : IDisposable
{
    private readonly Fake_Tools tools = new("xdg-open");
    /// <summary>
    /// Holds the saved picture, and also serves as a search path without programs where a test
    /// needs an opener that finds nothing.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("korvanti-desktop-share-").FullName;

    public void Dispose()
    {
        tools.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// A clipboard that takes every text or refuses every one. A refused text is not listed, so
    /// Copied shows only what a player could paste.
    /// </summary>
    private sealed class Fake_Clipboard(bool takes) : IClipboard
    {
        public List<string> Copied { get; } = new();

        public bool Set(string text)
        {
            if (takes) Copied.Add(text);
            return takes;
        }
    }

    [LinuxTheory]
    [InlineData(true, true, "RECORD AND LINK COPIED", "Picture opened: ")]
    [InlineData(false, true, "COULD NOT COPY", "Picture opened: ")]
    [InlineData(true, false, "RECORD AND LINK COPIED", "Nothing could open the picture. Saved: ")]
    public void A_share_copies_the_line_opens_the_picture_and_says_so_in_a_note_that_goes_away(bool clipboard_takes, bool has_opener,
        string headline, string detail)
    {
        var clipboard = new Fake_Clipboard(clipboard_takes);
        // The data folder has no xdg-open in it, so searching there stands for a desktop without
        // an opener. The two switches are independent: a refused copy must not keep the picture
        // from being opened.
        var opener = new System_Opener(new Tools(has_opener ? tools.Search_Path : data));
        var share = new Desktop_Share(clipboard, opener);
        var services = new Services();
        services.Set<IScreenCapture>(new Fake_Outside());
        services.Set<IShareSheet>(share);
        using var host = Game_Host.Start(level: 7, services: services, data_dir: data);
        share.Attach(host.App);
        opener.Attach(host.App.Log);
        host.Step(10);
        host.Tap("start_share_btn");
        host.Step();

        var picture = Path.Combine(data, "Korvanti.png");
        if (clipboard_takes) Assert.Equal(["My record in the Korvanti: 7\nhttps://play.google.com/store/apps/details?id=com.korvanti.game"], clipboard.Copied);
        // The opener starts a separate program, so the test waits for its call to be listed and
        // does not expect it as soon as the tap is over.
        if (has_opener) Assert.Equal([["xdg-open", picture]], tools.Wait_For_Calls(1));
        var note = share.Note()!;
        Assert.True(note.Shown);
        // The picture's path ends the note in each case, so the player can find the file even when
        // nothing could open it.
        Assert.Equal(headline + "\n" + detail + picture, note.Text);

        // A step counts as a fiftieth of a second. With N steps of showing, this stops at N - 5
        // after the check above, where the note must still stand; the ten that follow reach N + 5,
        // where it must be gone.
        host.Step((int)(Share_Note.Show_Seconds * 50) - 5);
        Assert.True(note.Shown);
        host.Step(10);
        Assert.False(note.Shown);
    }

    [LinuxTheory]
    [InlineData("ru", "Мой рекорд в Korvanti: 7", "РЕКОРД И ССЫЛКА СКОПИРОВАНЫ\nКартинка открыта: ")]
    [InlineData("zh", "我在 Korvanti 的纪录: 7", "记录和链接已复制\n图片已打开: ")]
    public void The_line_and_the_note_speak_the_players_language(string language, string line, string note)
    {
        var clipboard = new Fake_Clipboard(takes: true);
        var opener = new System_Opener(new Tools(tools.Search_Path));
        var share = new Desktop_Share(clipboard, opener);
        var services = new Services();
        services.Set<IScreenCapture>(new Fake_Outside());
        services.Set<IShareSheet>(share);
        using var host = Game_Host.Start(level: 7, services: services, data_dir: data, language: language);
        share.Attach(host.App);
        opener.Attach(host.App.Log);
        host.Step(10);
        host.Tap("start_share_btn");
        host.Step();
        // Single also proves that one tap copies once. The line break after the record is
        // included, so nothing may stand between the line and what follows it.
        Assert.StartsWith(line + "\n", Assert.Single(clipboard.Copied));
        Assert.StartsWith(note, share.Note()!.Text);
        Assert.Empty(TextTablesTests.Strangers(host, language, "the share note"));
    }

    /// <summary>The note stands opaque at the top, clear of the HUD's top row and of the Settings card opened under it.</summary>
    [LinuxTheory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(400, 1200)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_note_covers_neither_the_settings_card_nor_the_top_row(int w, int h)
    {
        var share = new Desktop_Share(new Fake_Clipboard(true), new System_Opener(new Tools(tools.Search_Path)));
        var services = new Services();
        services.Set<IScreenCapture>(new Fake_Outside());
        services.Set<IShareSheet>(share);
        using var host = Game_Host.Start(level: 7, services: services, data_dir: data, width: w, height: h);
        share.Attach(host.App);
        host.Step(10);
        host.Tap("start_share_btn");
        // The card is opened while the note is still up, since only then can the one cover the
        // other.
        host.Tap("settings_btn");
        host.Step(2);
        // Without this the comparison below could pass with a note that had already gone.
        Assert.True(share.Note()!.Shown);
        var note = Screen_Box.Of(host.Scene, "share_note");
        Assert.Equal(1f, host.Scene.FindByName("share_note")!.GetComponent<UiImage>()!.Color.A);
        foreach (var under in new[] { "settings_card_glow", "level_row", "purse" })
        {
            var box = Screen_Box.Of(host.Scene, under);
            // Two boxes overlap when, on both axes, the smaller far edge lies beyond the larger
            // near edge. Touching is allowed: a note ending at 100 above a card starting at 100
            // gives 100 > 100, which is false.
            Assert.False(Math.Min(note.X1, box.X1) > Math.Max(note.X0, box.X0) && Math.Min(note.Y1, box.Y1) > Math.Max(note.Y0, box.Y0),
                $"at {w}×{h} the note {note} covers {under} {box}");
        }
    }

    [LinuxTheory]
    [InlineData("settings_btn rate_btn", "en", "NOTHING COULD OPEN THE LINK")]
    [InlineData("settings_btn ads_tracking_btn consent_more privacy_link", "en", "NOTHING COULD OPEN THE LINK")]
    [InlineData("settings_btn rate_btn", "ru", "НЕ УДАЛОСЬ ОТКРЫТЬ ССЫЛКУ")]
    [InlineData("settings_btn rate_btn", "zh-Hans", "无法打开链接")]
    public void With_no_opener_rate_and_the_privacy_link_say_in_a_note_that_nothing_could_open_the_link(string taps, string language, string headline)
    {
        var opener = new System_Opener(new Tools(data));
        var share = new Desktop_Share(new Fake_Clipboard(true), opener);
        var services = new Services();
        // The game's links go to the opener directly, not through the share, yet the message must
        // appear in the share's note.
        services.Set<ILinkOpener>(opener);
        services.Set<IShareSheet>(share);
        using var host = Game_Host.Start(language: language, services: services, data_dir: data);
        share.Attach(host.App);
        opener.Attach(host.App.Log);
        host.Step(10);
        // The names are pressed from left to right: the last is the control that opens the link,
        // and those before it lead there.
        foreach (var control in taps.Split(' '))
        {
            host.Turn_To(control);
            host.Tap(control);
        }
        host.Step();
        var note = share.Note();
        // The pattern also fails on a null note, so a missing note gives this message and not a
        // null reference error.
        Assert.True(note is { Shown: true }, $"{taps}: nothing said the link stayed closed");
        Assert.StartsWith(headline + "\n", note.Text);
        Assert.Contains("https://", note.Text);
    }
}
