using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Game.Sound;

/// <summary>The scene's sound player: one object with the shared audio source and the player.</summary>
public static class SoundSetup
{
    /// <summary>Loudness of the shared source; leaves headroom for the clips that overlap.</summary>
    public const float Source_Volume = 0.8f;

    /// <summary>
    /// Builds the "Sound_Player" object. On a reload the new copy removes itself as it wakes
    /// and the one from the first load goes on playing; the returned component is then dead.
    /// </summary>
    public static Sound_Player Build_Sound_Player(Scene scene) =>
        scene.Build(() =>
        {
            var o = scene.Create("Sound_Player");
            o.AddComponent<AudioSource>().Volume = Source_Volume;
            var player = o.AddComponent<Sound_Player>();
            player.btn_click_sound = Sounds.btn_click_sound;
            return player;
        });
}
