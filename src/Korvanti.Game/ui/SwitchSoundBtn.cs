using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;

namespace Korvanti.Game.Ui;

/// <summary>The settings control that switches sound effects on and off and shows which.</summary>
public sealed class SwitchSoundBtn : Behaviour
{
    /// <summary>The text that shows the state of the switch, set in the scene.</summary>
    public UiText? btnText;

    protected override void Start() => SetText();

    /// <summary>Shows the stored state and applies it to the sound.</summary>
    public void SetText()
    {
        bool on = Sound_Player.Sound_On(App.Settings);
        if (btnText != null)
        {
            Language_Rule.Write(App, btnText, on ? "sound_text.on" : "sound_text.off");
            Switch_Look.Show(btnText, on);
        }
        Sound_Player.CheckEnabledSound();
    }

    /// <summary>The press: sound goes off when it was on, on when it was off.</summary>
    public void Switch()
    {
        var settings = App.Settings;
        settings.SetInt(Settings_Keys.Sound, Sound_Player.Sound_On(settings) ? 0 : 1);
        SetText();
    }
}
