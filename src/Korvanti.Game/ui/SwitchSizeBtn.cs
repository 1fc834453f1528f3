using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Ui;

/// <summary>
/// The settings control that steps through the interface sizes on each press and shows the
/// one in use: every text, button and card is drawn larger from the next frame on, the track
/// where it was.
/// </summary>
public sealed class SwitchSizeBtn : Behaviour
{
    /// <summary>The sizes offered, in percent, in the order a press steps through them.</summary>
    public static readonly int[] Sizes = [100, 125, 150, 200];

    /// <summary>The text that shows the size, set in the scene.</summary>
    public UiText? btnText;

    protected override void Start() => SetText();

    /// <summary>The stored size in percent; a stored value that is not one of the sizes reads as the nearest of them.</summary>
    public static int Stored(Settings settings) => Nearest(settings.GetInt(Settings_Keys.Ui_Scale, Sizes[0]));

    /// <summary>The size of <see cref="Sizes"/> nearest to <paramref name="percent"/>; of two as near, the smaller.</summary>
    public static int Nearest(int percent)
    {
        int best = Sizes[0];
        foreach (int size in Sizes)
            if (Math.Abs((long)size - percent) < Math.Abs((long)best - percent)) best = size;
        return best;
    }

    /// <summary>Draws the interface at the stored size.</summary>
    public static void Apply(App app) => app.Screen.Scale_Interface(Stored(app.Settings) / 100f);

    public void SetText()
    {
        if (btnText != null) Language_Rule.Write(App, btnText, "size_text", Stored(App.Settings));
    }

    /// <summary>The press: the next larger size, after the largest the smallest; shown at once.</summary>
    public void Switch()
    {
        int at = Array.IndexOf(Sizes, Stored(App.Settings));
        App.Settings.SetInt(Settings_Keys.Ui_Scale, Sizes[(at + 1) % Sizes.Length]);
        Apply(App);
        SetText();
    }
}
