using Korvanti.Engine.Platform;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Board;
using Korvanti.Game.Play;

namespace Korvanti.Game.Bonuses;

/// <summary>
/// Everything that sets one bonus type apart from the others: the level it is first offered
/// on, how long its countdown runs, the piece's material and icon, the widget's icon, its
/// sounds, and how its effect starts, begins to switch off and stops. The art and sounds stay
/// in the fields of the components that use them; a row says which field is its own.
/// </summary>
public sealed record Bonus_Kind(
    Bonus_Type Type,
    int First_Level,
    float Seconds,
    Func<Drawer, Material> Piece_Material,
    Func<Drawer, Sprite> Piece_Icon,
    Func<Bonus_Timer, Sprite> Timer_Icon,
    Func<Bonus_Controller, AudioClip> Take_Clip,
    Func<Bonus_Controller, AudioClip> Off_Clip,
    Action<Game_Manager> Start,
    Action<Game_Manager> Begin_Off,
    Action<Game_Manager> Stop)
{
    /// <summary>One row per bonus type, in the order of the type's values.</summary>
    public static readonly Bonus_Kind[] All =
    [
        new(Bonus_Type.Laser, First_Level: 5, Seconds: 7,
            d => d.laser_bonus_mat, d => d.laser_icon, t => t.laser_icon,
            c => c.take_laser_clip, c => c.off_laser_clip,
            g => g.Get_Player_Laser().Set_Active(true),
            g => g.Get_Player_Laser().Off_Laser_Whith_Animating(),
            g => g.Get_Player_Laser().Set_Active(false)),
        new(Bonus_Type.Invulnerability, First_Level: 10, Seconds: 5,
            d => d.invulnerability_bonus_mat, d => d.invulnerability_icon, t => t.invulnerability_icon,
            c => c.take_invul_clip, c => c.off_invul_clip,
            g => g.Set_Invulnerability(true),
            g => g.Set_Invulnerability(false),
            g => g.Set_Invulnerability(false)),
    ];

    /// <summary>The row of <paramref name="type"/>; a type without one (no bonus) is refused.</summary>
    public static Bonus_Kind Of(Bonus_Type type) =>
        (uint)type < (uint)All.Length && All[(int)type].Type == type
            ? All[(int)type]
            : throw new ArgumentOutOfRangeException(nameof(type), type, "no bonus of this type");
}
