using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Board;

/// <summary>The coin-gain text that rises from a taken gold piece and fades in 20 frames.</summary>
public sealed class Add_Coin : Behaviour
{
    public override bool OnWorldTime => true;

    public TextRenderer text_mesh = null!;

    protected override void Start() => StartRoutine(Rise());

    private IEnumerator<Wait> Rise()
    {
        var step = new Vector3(0, 0.06f, 0);
        const float fade = 0.05f;
        var c = text_mesh.Color;
        for (int i = 0; i < 20; i++)
        {
            Owner.LocalPosition += step;
            c.A -= fade;
            text_mesh.Color = c;
            yield return Wait.Frame;
        }
        Scene.Destroy(Owner);
    }
}
