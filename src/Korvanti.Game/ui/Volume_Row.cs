using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Korvanti.Game.Sound;
using Korvanti.Game.Store;

namespace Korvanti.Game.Ui;

/// <summary>
/// The settings row that sets how loud the sound plays while it is on: − and + beside the
/// volume in per cent, a step of 10 a press; a press of the volume itself steps up, from 100
/// round to 0. The new volume holds at once, and the click of the press is heard at it.
/// </summary>
public sealed class Volume_Row : Behaviour
{
    /// <summary>The text that shows the volume, set in the scene.</summary>
    public UiText? volume_text;

    protected override void Start() => SetText();

    /// <summary>Shows the stored volume.</summary>
    public void SetText()
    {
        if (volume_text != null) Language_Rule.Write(App, volume_text, "volume_text", Sound_Player.Volume(App.Settings));
    }

    /// <summary>A press of − (−1) or + (+1): the volume moves a step, kept within 0 and 100.</summary>
    public void Step(int by) =>
        Set(Math.Clamp(Sound_Player.Volume(App.Settings) + by * Sound_Player.Volume_Step, 0, Sound_Player.Volume_Max));

    /// <summary>A press of the volume: a step up, and from the loudest back to silence.</summary>
    public void Cycle()
    {
        int volume = Sound_Player.Volume(App.Settings);
        Set(volume == Sound_Player.Volume_Max ? 0 : volume + Sound_Player.Volume_Step);
    }

    private void Set(int volume)
    {
        App.Settings.SetInt(Settings_Keys.Volume, volume);
        Sound_Player.CheckEnabledSound();
        SetText();
    }
}
