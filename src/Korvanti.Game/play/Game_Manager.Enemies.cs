using Korvanti.Engine;

namespace Korvanti.Game;

// The enemies, the end of the track build and the shatter.
public sealed partial class Game_Manager
{
    /// <summary>Takes the enemy list from the drawer.</summary>
    public void Add_Enemies(List<SceneObject> enemies)
    {
        this.enemies = enemies;
    }

    /// <summary>Completes the scene build.</summary>
    public void End_Draw()
    {
        Calculate_Speed();
    }
}
