using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Ui;

/// <summary>The settings control that steps the assist speed (100, 90, 75, 60 percent, then round again) and shows it.</summary>
public sealed class Game_Speed_Btn : Behaviour
{
    /// <summary>The text that shows the speed, set in the scene.</summary>
    public UiText? btnText;

    protected override void Start() => SetText();

    public void SetText()
    {
        if (btnText != null) Language_Rule.Write(App, btnText, "speed_text", Game_Speed.Percent(App.Settings));
    }

    /// <summary>The press: the next speed, stored and taken up by the play world at once.</summary>
    public void Step()
    {
        Game_Speed.Step(App);
        SetText();
    }
}
