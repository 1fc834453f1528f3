using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>The settings control that switches sound effects on and off and shows which.</summary>
public sealed class SwitchSoundBtn : Behaviour
{
    public const string On_Text = "SFX: ON";
    public const string Off_Text = "SFX: OFF";

    /// <summary>The text that shows the state of the switch, set in the scene.</summary>
    public UiText? btnText;

    protected override void Start() => SetText();

    /// <summary>Shows the stored state and applies it to the sound.</summary>
    public void SetText()
    {
        if (btnText != null) btnText.Text = App.Settings.GetInt("sound") != 0 ? On_Text : Off_Text;
        Sound_Player.CheckEnabledSound();
    }

    /// <summary>The press: sound goes on when it was off (stored 0), off otherwise.</summary>
    public void Switch()
    {
        var settings = App.Settings;
        settings.SetInt("sound", settings.GetInt("sound") == 0 ? 1 : 0);
        SetText();
    }
}
