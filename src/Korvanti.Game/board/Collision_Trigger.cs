using Korvanti.Engine.Core;
using Korvanti.Engine.Physics;
using Korvanti.Game.Bonuses;
using Korvanti.Game.Play;

namespace Korvanti.Game.Board;

/// <summary>
/// Sits on a runner's edge boxes and turns what enters them into play: an enemy kills, gold
/// is taken, a bonus piece is collected. The play controller is looked up at each event.
/// </summary>
public sealed class Collision_Trigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Owner.Tag)
        {
            case "Enemy":
                Manager()?.Player_Dead();
                break;
            case "Gold":
                Manager()?.Take_Gold();
                break;
            case "Bonus":
                other.Owner.Parent?.Parent?.GetComponent<Bonus>()?.Player_Collision();
                break;
        }
    }

    private Game_Manager? Manager() => MainCamera?.Owner.GetComponent<Game_Manager>();
}
