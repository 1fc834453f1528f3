using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;
using Korvanti.Engine.Ui;
using Korvanti.Game.Store;

namespace Korvanti.Game.Ui;

/// <summary>
/// Makes a text breathe: its opacity swings between 1 and <see cref="Faintest"/> while it is
/// shown, starting from full each time it appears. With calm effects it stays at full.
/// </summary>
public sealed class Text_Pulse_Transp : Behaviour
{
    /// <summary>The least opacity: light text still stands out from the night backdrop by 4.5 : 1 at it.</summary>
    public const float Faintest = 0.6f;

    public UiText text = null!;
    public int steps = 30;

    protected override void Awake() => text = Owner.GetComponent<UiText>()!;

    private RoutinePool<Pulse>? pulses;

    protected override void OnEnable() => StartRoutine((pulses ??= new(() => new Pulse(this))).Free());

    private sealed class Pulse(Text_Pulse_Transp pulsing) : RoutineSteps
    {
        private const int Fading = 1, Brightening = 2;

        private Color c;
        private float step;
        private int i;

        public override bool MoveNext()
        {
            var text = pulsing.text;
            switch (At)
            {
                case 0:
                    c = text.Color;
                    c.A = 1;
                    text.Color = c;
                    return Swing();
                case Fading:
                    return ++i < pulsing.steps ? Fade() : Brighten_First();
                default:
                    return ++i < pulsing.steps ? Brighten() : Swing();
            }
        }

        /// <summary>One swing down and up again, its step as calm effects have it now.</summary>
        private bool Swing()
        {
            step = Calm_Effects.On(pulsing.App.Settings) ? 0 : (1 - Faintest) / pulsing.steps;
            i = 0;
            return Fade();
        }

        private bool Brighten_First()
        {
            i = 0;
            return Brighten();
        }

        private bool Brighten()
        {
            c.A += step;
            pulsing.text.Color = c;
            return Then(Brightening, Wait.Frame);
        }

        private bool Fade()
        {
            c.A -= step;
            pulsing.text.Color = c;
            return Then(Fading, Wait.Frame);
        }
    }
}
