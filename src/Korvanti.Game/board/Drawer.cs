using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Play;
using Korvanti.Game.Store;

namespace Korvanti.Game.Board;

/// <summary>
/// Lays out the track from the screen size: its outline, its filled background, its side
/// colliders and the move points the runners stand on. The pieces it builds are in the
/// board half of this component.
/// </summary>
public sealed partial class Drawer : Behaviour
{
    private const float Sqrt3 = 1.7320508f;

    // Set in the scene.
    public LineRenderer line_renderer_triangle_map = null!;
    public MeshFilter map_background_mesh_filter = null!;
    public MeshFilter player_mesh_filter = null!;
    public Game_Manager game_Manager = null!;

    public int parts_count_one_side;
    public float map_side_length;
    public float player_width;
    public float game_triangle_height;

    /// <summary>The inside corners: [0] bottom-left, [1] bottom-right, [2] apex.</summary>
    public readonly Vector3[] inside_triangle_game_points = new Vector3[3];

    public readonly List<SceneObject> enemies = new();
    public Vector3 center_map_triangle;

    /// <summary>World y of the inside bottom corners before the runner inset.</summary>
    public static float y_world_inside_min;

    /// <summary>The whole build, called once by the play controller when it is created.</summary>
    public void Start_Draw()
    {
        parts_count_one_side = Get_Parts_In_Side();
        Create_Map();
        Create_Player();
        Create_Enemy();
        Create_Enemy();
        Set_Points_For_Move(true);
        End_Draw();
    }

    /// <summary>Move points per side for the current level: fewer points, faster play.</summary>
    public int Get_Parts_In_Side() => Parts_In_Side_For(Global_Data.Current_Level);

    internal static int Parts_In_Side_For(int level) => level switch
    {
        <= 4 => 100,
        <= 9 => 85,
        <= 14 => 80,
        <= 19 => 75,
        <= 24 => 70,
        <= 34 => 65,
        <= 44 => 60,
        _ => 55,
    };

    public int Get_Parts_One_Side() => parts_count_one_side;
    public int Dots_In_Side() => parts_count_one_side;
    public Vector3 Get_Map_Center() => center_map_triangle;
    public float Get_Game_Triangle_Height() => game_triangle_height;

    /// <summary>The track's geometry, outline, background and side colliders.</summary>
    public void Create_Map()
    {
        // The same in the world at every window size, its middle at the origin: the camera frames it.
        float th = Track_Frame.Track_Height;
        map_side_length = Track_Frame.Track_Side;
        var bl = new Vector3(-map_side_length / 2, -th / 2, 0);
        var br = new Vector3(map_side_length / 2, -th / 2, 0);
        var t = new Vector3(0, th / 2, 0);

        line_renderer_triangle_map.SetPositions([bl, br, t, bl, br]);
        player_width = (br.X - bl.X) / 12f;

        float w = line_renderer_triangle_map.StartWidth;
        inside_triangle_game_points[0] = bl + Vector3.Normalize((t - bl) + (br - bl)) * w;
        inside_triangle_game_points[1] = br + Vector3.Normalize((t - br) + (bl - br)) * w;
        inside_triangle_game_points[2] = t + Vector3.Normalize((bl - t) + (br - t)) * w;
        y_world_inside_min = inside_triangle_game_points[1].Y;

        float side = br.X - bl.X;
        map_background_mesh_filter.Mesh = new Mesh
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, th / map_side_length, 0)],
            Triangles = [0, 1, 2],
        };
        map_background_mesh_filter.Owner.LocalScale = new Vector3(side, side, -1);
        map_background_mesh_filter.Owner.LocalPosition = new Vector3(bl.X, bl.Y, 1);

        center_map_triangle = new Vector3(t.X, bl.Y + (t.Y - bl.Y) / 3f, 0);

        float collider_length = (br.X - bl.X) * 1.2f;
        Add_Collider_Go(null, bl, br, w, collider_length, false, "Map", Forward, Map_Layer);
        Add_Collider_Go(null, br, t, w, collider_length, false, "Map", Forward, Map_Layer);
        Add_Collider_Go(null, t, bl, w, collider_length, false, "Map", Forward, Map_Layer);
    }

    /// <summary>Rebuilds the move points from the inside corners; the first call also insets the corners for the runners.</summary>
    public void Set_Points_For_Move(bool first_call)
    {
        float s = player_mesh_filter.Owner.LocalScale.X;
        float R = s * Sqrt3 / 3f;
        float r = MathF.Sqrt(R * R - s * 0.5f * (s * 0.5f));
        var c = inside_triangle_game_points;
        if (first_call)
        {
            c[0] += new Vector3(player_width * 0.5f, r, 0);
            c[1] += new Vector3(-player_width * 0.5f, r, 0);
            c[2] -= new Vector3(0, R, 0);
        }

        int n = parts_count_one_side;
        // A level with as many points per side as the last one lays them out again in the same array.
        var old = game_Manager.points;
        var points = old.Length == 3 * n ? old : new Vector3[3 * n];
        Fill_Side(points, 0, n, c[0], c[2]);
        Fill_Side(points, n, n, c[2], c[1]);
        Fill_Side(points, 2 * n, n, c[1], c[0]);
        game_Manager.Set_Points_For_Move(points, n);
    }

    /// <summary>Sets the points per side and rebuilds without the inset.</summary>
    public void Set_Points_For_Move(int count)
    {
        parts_count_one_side = count;
        Set_Points_For_Move(false);
    }

    private static void Fill_Side(Vector3[] points, int first, int n, Vector3 from, Vector3 to)
    {
        var step = (to - from) / n;
        var pos = from;
        for (int i = 0; i < n; i++)
        {
            points[first + i] = new Vector3(pos.X, pos.Y, -1);
            pos += step;
        }
    }

    /// <summary>Hands the enemies to the play controller and lets it finish the build.</summary>
    public void End_Draw()
    {
        game_Manager.Add_Enemies(enemies);
        game_Manager.End_Draw();
    }
}
