using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>A static text with its three translations; it picks one when it is created, falling back to English when a translation is empty.</summary>
public sealed class Text_Localization : Behaviour
{
    public UiText my_text = null!;
    public string rus = "";
    public string eng = "";
    public string china = "";

    protected override void Awake()
    {
        my_text = Owner.GetComponent<UiText>()!;
        Language_Rule.Write(App, my_text, eng, rus, china, Localization_Data.Of(Scene));
        if (string.IsNullOrEmpty(my_text.Text)) my_text.Text = eng;
    }
}
