using System.Numerics;
using Korvanti.Engine;

namespace Korvanti.Game;

/// <summary>
/// Runs play: the track build, the runners, jumps, gold, levels and death. Each subject of
/// play has its own file; this one holds the data and the states of play.
/// </summary>
public sealed partial class Game_Manager : Behaviour
{
    /// <summary>How far the camera is lowered after the build, so the track shows a little above centre.</summary>
    public const float Camera_Drop = 0.22f;

    // Set in the scene.
    public Drawer drawer = null!;
    public SceneObject player = null!;

    // Per scene.
    public Vector3[] points = [];
    public int parts_per_side_count;
    public List<SceneObject> enemies = new();
    public List<int> enemy_pos = new();
    public List<int> free_sides = new();

    protected override void Awake()
    {
        free_sides.AddRange([0, 1, 2]);
        drawer.Start_Draw();
        var cam = MainCamera!.Owner;
        cam.Position -= new Vector3(0, Camera_Drop, 0);
    }

    public Vector3[] Get_Points() => points;
    public SceneObject Get_Player() => player;
    public List<SceneObject> Get_Enemies() => enemies;
    public List<int> Get_Enemies_Pos() => enemy_pos;
}
