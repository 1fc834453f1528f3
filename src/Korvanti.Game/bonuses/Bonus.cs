using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Bonuses;

/// <summary>Marks the root of a bonus piece with the effect it gives and its material.</summary>
public class Bonus : Behaviour
{
    public override bool OnWorldTime => true;

    public Bonus_Type bonus_type;
    public Material material = null!;

    /// <summary>The player touched this piece: the bonus controller takes it.</summary>
    public virtual void Player_Collision()
    {
        MainCamera?.Owner.GetComponent<Bonus_Controller>()?.Take_Bonus(this);
    }
}
