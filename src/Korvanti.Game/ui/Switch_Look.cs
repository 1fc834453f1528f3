using Korvanti.Engine.Ui;
using Korvanti.Game.Art;

namespace Korvanti.Game.Ui;

/// <summary>How a settings switch shows its state beside its words: lit in the button colour when on, dark with dim letters when off.</summary>
internal static class Switch_Look
{
    /// <summary>Gives the button behind <paramref name="text"/>, and the text, the look of the state.</summary>
    public static void Show(UiText text, bool on)
    {
        if (text.Owner.Parent?.GetComponent<UiImage>() is { } face) face.Color = on ? Palette.Button_Tint : Palette.Icon_Button;
        text.Color = on ? Palette.Button_Text : Palette.Text_Dim;
    }
}
