/*
 * Start runs one routine that lifts the owner and lowers the text's alpha a step per frame, then
 * destroys the owner.
 */
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Board;

/// <summary>The coin-gain text that rises from a taken gold piece and fades in 20 frames.</summary>
public sealed class Add_Coin : Behaviour
{
    public override bool OnWorldTime => true;

    public TextRenderer text_mesh = null!;

    private Rising? rising;

    protected override void Start() => StartRoutine(rising ??= new Rising(this));

    private sealed class Rising(Add_Coin coin) : RoutineSteps
    {
        private const int Frames = 20;
        /// <summary>
        /// Twenty steps of 0.05 take off 1.0 of alpha, so this and Frames must change together.
        /// </summary>
        private const float Fade = 0.05f;
        private static readonly Vector3 Step = new(0, 0.06f, 0);

        private Color c;
        private int i;

        public override bool MoveNext()
        {
            if (At == 0)
            {
                c = coin.text_mesh.Color;
                // The first pass already moves and fades, so steps run at i = 0 to 19, and the
                // pass reaching 20 only destroys.
                i = 0;
            }
            else if (++i >= Frames)
            {
                coin.Scene.Destroy(coin.Owner);
                return false;
            }
            coin.Owner.LocalPosition += Step;
            c.A -= Fade;
            coin.text_mesh.Color = c;
            return Then(1, Wait.Frame);
        }
    }
}
