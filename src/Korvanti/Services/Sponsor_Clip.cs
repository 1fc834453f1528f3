using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Language;
using Korvanti.Game.Layout;

namespace Korvanti.Desktop.Services;

/// <summary>
/// Plays sponsor clips over the game: a dark veil that takes every touch, a card with the
/// sponsor's animated mark and line, a countdown to the reward, and a close button.
/// </summary>
internal sealed class Sponsor_Clip : Behaviour
{
    /// <summary>How long a clip plays before the reward, in seconds.</summary>
    public const int Clip_Seconds = 5;

    /// <summary>How long "reward earned" stays up before the clip closes itself.</summary>
    private const float Outro_Seconds = 0.8f;

    private SceneObject overlay = null!;
    private UiText countdown = null!, line = null!;
    private UiImage mark = null!;
    private Sponsor_Ad? playing;
    private Routine? show;

    public bool Playing => playing != null;

    protected override void Awake() => Build_Overlay();

    /// <summary>The clip is ready a moment after it is asked for.</summary>
    public void Load(Sponsor_Ad ad) => StartRoutine(Load_Later(ad));

    private static IEnumerator<Wait> Load_Later(Sponsor_Ad ad)
    {
        yield return Wait.Seconds(Sponsor_Ads.Load_Seconds);
        ad.Ready();
    }

    public void Play(Sponsor_Ad ad)
    {
        playing = ad;
        Language_Rule.Write(App, line, ad.Rating == "G" ? "sponsor_line.all_ages" : "sponsor_line.older");
        overlay.SetActive(true);
        show = StartRoutine(Show());
    }

    /// <summary>The close button: a clip closed early gives no reward.</summary>
    public void Close()
    {
        if (playing is not { } ad) return;
        StopRoutine(show);
        playing = null;
        overlay.SetActive(false);
        ad.Closed();
    }

    private IEnumerator<Wait> Show()
    {
        float turn = 0;
        for (int frame = 0; frame < Clip_Seconds * GameClock.FramesPerSecond; frame++)
        {
            // The count is written when it changes, once a second.
            if (frame % GameClock.FramesPerSecond == 0)
                Language_Rule.Write(App, countdown, "sponsor_countdown", Clip_Seconds - frame / GameClock.FramesPerSecond);
            turn += 2.4f;
            float pulse = 1 + 0.08f * MathF.Sin(frame * 0.2f);
            mark.Owner.LocalScale = new Vector3(pulse, pulse, 1);
            mark.Owner.SetLocalEuler(new Vector3(0, 0, turn));
            yield return Wait.Frame;
        }
        Language_Rule.Write(App, countdown, "sponsor_countdown.earned");
        playing!.Earned();
        yield return Wait.Seconds(Outro_Seconds);
        Close();
    }

    private void Build_Overlay()
    {
        var kit = new Ui_Kit(Scene);
        overlay = Scene.Create("sponsor_overlay", Owner);
        overlay.AddComponent<UiRect>();
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        var size = canvas.Size;

        // The clip hides the game as a window's veil does: the game's motion behind it is drawn now and then.
        kit.Image("sponsor_veil", overlay, Vector2.Zero, size * 2, new Color(0.01f, 0.02f, 0.05f, 0.94f)).Covers = true;
        var card = kit.Image("sponsor_card", overlay, Vector2.Zero, new Vector2(860, 1100), Palette.Card, 60);
        card.RaycastTarget = false;
        kit.Label("sponsor_label", overlay, new Vector2(0, 470), new Vector2(820, 64), 40, Palette.Text_Dim);
        mark = kit.Image("sponsor_mark", overlay, new Vector2(0, 120), new Vector2(360, 360), Palette.Track_Outline, 0, Sprites.Widget_Triangle.Value);
        mark.RaycastTarget = false;
        line = Line(kit, "sponsor_line", overlay, new Vector2(0, -200), 38, Palette.Text, "");
        countdown = Line(kit, "sponsor_countdown", overlay, new Vector2(0, -380), 60, Palette.Gold_Tint, "");
        var close = kit.Image("sponsor_close", overlay, new Vector2(size.X / 2 - 110, size.Y / 2 - 110), new Vector2(120, 120), Palette.Icon_Button, 60);
        Line(kit, "sponsor_close_x", close.Owner, Vector2.Zero, 110, Palette.Text, "×").RaycastTarget = false;
        var button = close.Owner.AddComponent<UiButton>();
        button.OnClick(Close);
        button.Shortcut = Keys.Escape;
        overlay.SetActive(false);
    }

    /// <summary>A line of the clip's card, as wide as the card.</summary>
    private static UiText Line(Ui_Kit kit, string name, SceneObject parent, Vector2 at, float font_size, Color color, string text) =>
        kit.Text(name, parent, at, new Vector2(820, font_size * 1.6f), font_size, color, text: text);
}
