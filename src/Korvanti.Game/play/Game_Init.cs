using Korvanti.Engine.Core;
using Korvanti.Game.Store;

namespace Korvanti.Game.Play;

/// <summary>Start-up settings: the frame rate, the assist speed, sound on by default, and the keys the player chose.</summary>
public sealed class Game_Init : Behaviour
{
    public const int Frame_Rate = 50;

    protected override void Awake()
    {
        App.Clock.TargetFrameRate = Frame_Rate;
        Game_Speed.Apply(App);
        if (!App.Settings.HasKey(Settings_Keys.Sound)) App.Settings.SetInt(Settings_Keys.Sound, 1);
        Key_Store.Load(App);
    }
}
