using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Services;

/// <summary>
/// The share button: photographs the screen and hands the picture, a line with the level
/// reached and the store page link to the system's share sheet. Every press shares once more.
/// </summary>
public sealed class Social_Btn : Behaviour
{
    public const string Screenshot_File = "Korvanti.png";

    /// <summary>The press: one more share.</summary>
    public void Press() => StartRoutine(TakeSSAndShare());

    private IEnumerator<Wait> TakeSSAndShare()
    {
        yield return Wait.EndOfFrame;
        var capture = App.Services.Get<IScreenCapture>();
        var sheet = App.Services.Get<IShareSheet>();
        if (capture == null || sheet == null) yield break;
        byte[]? png = null;
        bool read = false;
        capture.Capture(bytes =>
        {
            png = bytes;
            read = true;
        });
        while (!read) yield return Wait.Frame;
        if (png == null) yield break;
        var file = App.Cache.Write(Screenshot_File, png);
        if (file == null) yield break;
        sheet.Share(new ShareRequest(file, Share_Subject(Global_Data.Current_Level), Build_Settings.Store_Page_Link));
    }

    /// <summary>The line shared with the picture, in the device language: "My record in the Korvanti: " and the level.</summary>
    public string Share_Subject(int level) => Language_Rule.Text(App, "share_subject", level);
}
