using Korvanti.Game.Art;
using Korvanti.Game.Sound;

namespace Korvanti.Game.Setup;

/// <summary>
/// The scene's sounds and pictures that depend on nothing but themselves. Each is made the
/// first time the scene asks for it and kept; a program may have them all made ahead, beside
/// whatever it does before the scene is built, so the build only waits for what is not done.
/// </summary>
public static class Scene_Art
{
    /// <summary>Starts making every sound and picture on worker threads, and returns at once.</summary>
    public static void Make_Ahead()
    {
        Task.Run(() => Sounds.All);
        Task.Run(Sprites.Make_All);
        Task.Run(Tutorial_Sprites.Make_All);
    }
}
