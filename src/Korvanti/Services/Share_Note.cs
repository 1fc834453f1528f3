using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Language;
using Korvanti.Game.Layout;

namespace Korvanti.Desktop.Services;

/// <summary>A short note over the game, near its top, saying what a share did; it goes away by itself and never takes a touch.</summary>
internal sealed class Share_Note : Behaviour
{
    /// <summary>How long a note stays up, in seconds.</summary>
    public const float Show_Seconds = 4f;

    private SceneObject note = null!;
    private UiText headline = null!, detail = null!;
    private Routine? showing;

    protected override void Awake() => Build();

    /// <summary>Shows the note afresh: <paramref name="copied"/> whether the line went to the clipboard, <paramref name="opened"/> whether the picture was opened.</summary>
    public void Show(bool copied, bool opened, string picture)
    {
        Language_Rule.Write(App, headline, copied ? "share_note_headline.copied" : "share_note_headline.failed");
        Language_Rule.Write(App, detail, opened ? "share_note_detail.opened" : "share_note_detail.saved", Short_Path(picture));
        Show_Again();
    }

    /// <summary>Shows the note afresh: nothing on this system could open <paramref name="link"/>.</summary>
    public void Show_Not_Opened(string link)
    {
        Language_Rule.Write(App, headline, "share_note_headline.link_not_opened");
        // The link itself, to be typed into a browser; the detail line keeps the Latin typeface.
        detail.Font = Fonts.Main;
        detail.Text = link;
        Show_Again();
    }

    private void Show_Again()
    {
        StopRoutine(showing);
        note.SetActive(true);
        showing = StartRoutine(Hide_Later());
    }

    public bool Shown => note.ActiveSelf;

    /// <summary>What the note says, line by line.</summary>
    public string Text => headline.Text + "\n" + detail.Text;

    private IEnumerator<Wait> Hide_Later()
    {
        yield return Wait.Seconds(Show_Seconds);
        note.SetActive(false);
    }

    /// <summary>The picture's path as a player writes it, with ~ for the home folder.</summary>
    internal static string Short_Path(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    private void Build()
    {
        var kit = new Ui_Kit(Scene);
        var layer = Scene.Create("share_note_layer", Owner);
        layer.AddComponent<UiRect>();
        var canvas = layer.AddComponent<Canvas>();
        canvas.SortOrder = 50;
        // Opaque, under the HUD's top row and over the cards, which stand lower: it covers neither.
        var top = canvas.Size.Y / 2;
        var card = kit.Image("share_note", layer, new Vector2(0, top - 250), new Vector2(900, 170), Palette.Card, 50);
        Ui_Kit.Pin(card, Anchors.Top);
        card.RaycastTarget = false;
        note = card.Owner;
        headline = kit.Text("share_note_headline", note, new Vector2(0, 35), new Vector2(840, 64), 44, Palette.Gold_Tint);
        detail = kit.Text("share_note_detail", note, new Vector2(0, -38), new Vector2(840, 50), 30, Palette.Text_Dim);
        headline.RaycastTarget = detail.RaycastTarget = false;
        note.SetActive(false);
    }
}
