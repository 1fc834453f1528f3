using System.Numerics;

namespace Korvanti.Game;

// The player's run and jump.
public sealed partial class Game_Manager
{
    /// <summary>Stores the move points and the points per side.</summary>
    public void Set_Points_For_Move(Vector3[] points, int parts_count)
    {
        this.points = points;
        parts_per_side_count = parts_count;
    }

    /// <summary>The points per side of the current level: fewer points make every runner faster.</summary>
    private void Calculate_Speed()
    {
        drawer.parts_count_one_side = drawer.Get_Parts_In_Side();
        drawer.Set_Points_For_Move(false);
    }
}
