using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Game.Board;
using Korvanti.Game.Bonuses;

namespace Korvanti.Game.Play;

// Bonus pieces on the track, the effects on the player, and the star over pickups.
public sealed partial class Game_Manager
{
    /// <summary>A bonus piece keeps this far from the gold piece...</summary>
    private const float Bonus_Gold_Clearance = 0.6f;

    /// <summary>...and this far from the player.</summary>
    private const float Bonus_Player_Clearance = 0.8f;

    /// <summary>A bonus piece still on the track is taken away; otherwise one may be laid out.</summary>
    private readonly Dictionary<Bonus_Type, Template> bonus_prefs = new();

    /// <summary>The bonus piece of a type with its star, pooled, across reloads too: a piece taken or gone comes back for a later one of its type.</summary>
    private Template Bonus_Pref(Bonus_Type type)
    {
        if (!bonus_prefs.TryGetValue(type, out var pref)) bonus_prefs[type] = pref = New_Bonus_Pref(type);
        return pref;
    }

    // A method of its own: the build captures the type, and a capture in Bonus_Pref would cost an allocation at every call.
    private Template New_Bonus_Pref(Bonus_Type type) => new("bonus_" + type, _ =>
    {
        var piece = drawer.Create_Bonus(type);
        Scene.Instantiate(flare_pref, piece);
        return piece;
    }, piece => Lay_Bonus(piece, type))
    { KeptAcrossReloads = true };

    /// <summary>A bonus piece as made, in this scene's material of its type.</summary>
    private void Lay_Bonus(SceneObject piece, Bonus_Type type)
    {
        var material = Bonus_Kind.Of(type).Piece_Material(drawer);
        piece.GetComponent<Bonus>()!.material = material;
        Lay_Piece(piece, material);
    }

    public void Try_Spawn_Bonus()
    {
        if (bonus_controller.Is_Bonus_Exists()) Kill_Current_Bonus();
        else Spawn_Bonus();
    }

    /// <summary>Lays out a bonus piece away from the gold and the player, never on the player's side.</summary>
    public void Spawn_Bonus()
    {
        int n = parts_per_side_count, p = player_pos;
        var (lo, hi) = p < n ? (n, 3 * n) : p <= 2 * n ? (0, n) : (0, 2 * n);
        Vector3 at;
        while (true)
        {
            at = points[Random.Range(lo, hi)];
            if (SceneObject.Exists(current_gold) && Vector2.Distance(Flat(at), Flat(current_gold!.Position)) < Bonus_Gold_Clearance) continue;
            if (Vector2.Distance(Flat(at), Flat(player.Position)) < Bonus_Player_Clearance) continue;
            break;
        }
        var type = bonus_controller.Get_Random_Free_Bonus_Type();
        if (type == Bonus_Type.None) return;
        var piece = Scene.Instantiate(Bonus_Pref(type));
        piece.Position = at;
        Calculate_Flare_Pos(piece.Children[^1]);
        bonus_controller.Set_Current_Bonus(piece.GetComponent<Bonus>()!);
        Spawn_Anim(piece);
    }

    /// <summary>The bonus piece on the track shrinks away.</summary>
    public void Kill_Current_Bonus()
    {
        if (bonus_controller.Is_Bonus_Exists()) Dead_Anim(bonus_controller.Get_Current_Bonus()!.Owner);
    }

    /// <summary>Attaches the laser beam to the player.</summary>
    private void Add_Laser()
    {
        var laser = Scene.Instantiate(laser_pref, player);
        laser.Position = center_player_square.Position;
        player_laser = laser.GetComponent<Laser>()!;
        player_laser.Init(center_player_down, center_player_left, center_player_right, this);
    }

    public Laser Get_Player_Laser() => player_laser;

    /// <summary>Attaches the shield ring to the player.</summary>
    private void Add_Invulnerability()
    {
        var shield = Scene.Instantiate(invulnerability_pref, player);
        shield.LocalPosition = Vector3.Zero;
        player_invulnerability = shield.GetComponent<Invulnerability>()!;
    }

    public void Set_Invulnerability(bool active)
    {
        if (player.ActiveSelf) player_invulnerability.Set_Active(active);
    }

    /// <summary>Twenty spots in a small triangle over the piece's centre where the star may appear.</summary>
    public void Calculate_Flare_Pos(SceneObject flare)
    {
        flare.LocalPosition = Vector3.Zero;
        var p = flare.Position;
        var a = new Vector2(p.X - 0.2f, p.Y - 0.1f);
        var b = new Vector2(p.X + 0.2f, p.Y - 0.1f);
        float cx = a.X + (b.X - a.X) * 0.5f;
        float w = (b.X - a.X) * 0.7f;
        float h = w / 10f;
        float y = p.Y - 0.1f + h;
        var star = flare.GetComponent<Flare>()!;
        // A star that comes back with its piece keeps its spots, laid out anew.
        var positions = star.positions is { Length: 20 } kept ? kept : new Vector3[20];
        for (int row = 0; row < 10; row++)
        {
            for (int k = 0; k < 2; k++)
                positions[row * 2 + k] = new Vector3(cx + Random.Range(-w / 2, w / 2), y, 0);
            y += h;
            w -= h;
        }
        star.positions = positions;
    }
}
