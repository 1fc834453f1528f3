using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Korvanti.Game.Store;

namespace Korvanti.Game.Ui;

/// <summary>The settings control that switches the effects between full and calm and shows which.</summary>
public sealed class SwitchEffectsBtn : Behaviour
{
    /// <summary>The text that shows the state of the switch, set in the scene.</summary>
    public UiText? btnText;

    protected override void Awake() => Owner.GetComponent<UiButton>()?.OnClick(Switch);

    protected override void Start() => SetText();

    /// <summary>Shows the stored state: the switch is lit while every effect plays.</summary>
    public void SetText()
    {
        if (btnText == null) return;
        bool calm = Calm_Effects.On(App.Settings);
        Language_Rule.Write(App, btnText, calm ? "effects_text.calm" : "effects_text.full");
        Switch_Look.Show(btnText, !calm);
    }

    /// <summary>The press: full effects become calm, calm ones full.</summary>
    public void Switch()
    {
        App.Settings.SetInt(Settings_Keys.Effects, Calm_Effects.On(App.Settings) ? Calm_Effects.Full : Calm_Effects.Calm);
        SetText();
    }
}
