using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;

namespace Korvanti.Game.Language;

/// <summary>A static text: when it is created it writes the text its element's name keys in the table of the device language, or in the English one where that table has none.</summary>
public sealed class Text_Localization : Behaviour
{
    public UiText my_text = null!;

    protected override void Awake()
    {
        my_text = Owner.GetComponent<UiText>()!;
        Language_Rule.Write(App, my_text, Owner.Name);
    }
}
