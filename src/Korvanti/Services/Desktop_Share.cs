using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop.Services;

/// <summary>
/// Sharing on the desktop: the subject and the text go to the clipboard, ready to paste
/// wherever the player posts; the picture is opened with the system's opener (to post or keep);
/// a short note in the window says what happened and where the picture is. The same note
/// says when a link (the store page, the privacy policy) could not be opened.
/// </summary>
internal sealed class Desktop_Share : IShareSheet
{
    private readonly IClipboard clipboard;
    private readonly System_Opener opener;
    private App? app;
    private Share_Note? note;

    public Desktop_Share(IClipboard clipboard, System_Opener opener)
    {
        this.clipboard = clipboard;
        this.opener = opener;
        opener.Not_Opened = link => Note()?.Show_Not_Opened(link);
    }

    /// <summary>The run of the game the note shows in.</summary>
    public void Attach(App app) => this.app = app;

    public void Share(ShareRequest request)
    {
        bool copied = clipboard.Set(request.Subject + "\n" + request.Text);
        bool opened = opener.Try_Open(request.File);
        app?.Log.Info($"shared: '{request.Subject}' and {request.Text} {(copied ? "copied to the clipboard" : "not copied")}, {request.File} {(opened ? "opened" : "not opened")}");
        Note()?.Show(copied, opened, request.File);
    }

    /// <summary>The note, one object kept across reloads, made when first needed.</summary>
    internal Share_Note? Note() => note = Kept_Overlay.Of(note, app, "share_note_root");
}
