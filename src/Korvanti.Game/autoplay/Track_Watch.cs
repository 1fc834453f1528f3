using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Game.Play;

namespace Korvanti.Game.Autoplay;

/// <summary>
/// What the bot sees of play, frame by frame: the track's move points, where the player and the
/// enemies stand on them and which way each runs (told by how they moved since the last look),
/// and where the gold and a bonus piece lie.
/// </summary>
internal sealed class Track_Watch
{
    public const int Max_Enemies = 4;

    /// <summary>How near a move point a runner must be to stand on it, in world units.</summary>
    private const float On_Point = 1e-3f;

    private readonly int[] last_enemy = new int[Max_Enemies];
    private int last_player = -1;

    public Vector3[] Points { get; private set; } = [];
    public int Count => Points.Length;

    /// <summary>The size of a piece: the track's base, over the number of pieces that fit on it.</summary>
    public float Piece { get; private set; }

    public bool Player_Alive { get; private set; }

    /// <summary>The player stands on a move point (it is not in a jump flight).</summary>
    public bool On_Edge { get; private set; }
    public int Player { get; private set; }
    public Vector2 Player_At { get; private set; }

    /// <summary>+1 or −1 along the move points, 0 until seen.</summary>
    public int Dir { get; private set; }

    public int Enemy_Count { get; private set; }
    public int[] Enemy { get; } = new int[Max_Enemies];
    public int[] Enemy_Dir { get; } = new int[Max_Enemies];

    public bool Has_Gold { get; private set; }
    public Vector2 Gold { get; private set; }
    public bool Has_Bonus { get; private set; }
    public Vector2 Bonus { get; private set; }

    public void Forget()
    {
        last_player = -1;
        Dir = 0;
        Array.Fill(last_enemy, -1);
        Array.Clear(Enemy_Dir);
    }

    /// <summary>Looks at the board; true when play is running (the player moved or flies).</summary>
    public bool Look(Game_Manager gm)
    {
        Points = gm.Get_Points();
        if (Count < 3) return false;
        Piece = Vector3.Distance(Points[0], Points[2 * Count / 3]) / 11f;
        var player = gm.Get_Player();
        Player_Alive = player.ActiveInHierarchy;
        Player_At = Flat(player.Position);
        int at = Nearest(Player_At, last_player);
        On_Edge = Vector2.DistanceSquared(Flat(Points[at]), Player_At) < On_Point * On_Point;
        bool moved = false;
        if (On_Edge)
        {
            int step = Step(last_player, at);
            if (step != 0) Dir = step;
            moved = step != 0;
            Player = at;
            last_player = at;
        }
        else
        {
            last_player = -1;
        }
        Look_Enemies(gm.Get_Enemies());
        Has_Gold = Look_Piece(gm.Get_Current_Gold(), out var gold);
        Gold = gold;
        Has_Bonus = Look_Piece(gm.Scene.FindByName("Bonus"), out var bonus);
        Bonus = bonus;
        return Player_Alive && (moved || !On_Edge);
    }

    private void Look_Enemies(List<SceneObject> enemies)
    {
        Enemy_Count = 0;
        for (int i = 0; i < enemies.Count && i < Max_Enemies; i++)
        {
            if (!enemies[i].ActiveInHierarchy) continue;
            int k = Enemy_Count++;
            int at = Nearest(Flat(enemies[i].Position), last_enemy[k]);
            int step = Step(last_enemy[k], at);
            if (step != 0) Enemy_Dir[k] = step;
            else if (Enemy_Dir[k] == 0) Enemy_Dir[k] = i == 0 ? Dir : -Dir;
            Enemy[k] = at;
            last_enemy[k] = at;
        }
    }

    private static bool Look_Piece(SceneObject? piece, out Vector2 at)
    {
        bool seen = SceneObject.Exists(piece) && piece!.ActiveInHierarchy;
        at = seen ? Flat(piece!.Position) : default;
        return seen;
    }

    /// <summary>+1 or −1 when <paramref name="to"/> is the next point after <paramref name="from"/> either way round; else 0.</summary>
    private int Step(int from, int to)
    {
        if (from < 0) return 0;
        if (Wrap(from + 1) == to) return 1;
        if (Wrap(from - 1) == to) return -1;
        return 0;
    }

    /// <summary>The move point nearest to <paramref name="p"/>, looked for first beside <paramref name="hint"/>.</summary>
    private int Nearest(Vector2 p, int hint)
    {
        if (hint >= 0)
        {
            for (int d = -2; d <= 2; d++)
            {
                int i = Wrap(hint + d);
                if (Vector2.DistanceSquared(Flat(Points[i]), p) < On_Point * On_Point) return i;
            }
        }
        int best = 0;
        float best_d = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            float d = Vector2.DistanceSquared(Flat(Points[i]), p);
            if (d < best_d) (best, best_d) = (i, d);
        }
        return best;
    }

    public int Wrap(int i) => ((i % Count) + Count) % Count;

    public Vector2 Point(int i) => Flat(Points[Wrap(i)]);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
