namespace Korvanti.Game.Bonuses;

/// <summary>The bonus effects; <see cref="None"/> means no bonus this time and is never stored in a piece.</summary>
public enum Bonus_Type
{
    Laser = 0,
    Invulnerability = 1,
    None = 2,
}
