using Korvanti.Engine.Core;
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

    protected override void OnEnable() => StartRoutine(Pulse());

    private IEnumerator<Wait> Pulse()
    {
        var c = text.Color;
        c.A = 1;
        text.Color = c;
        while (true)
        {
            float step = Calm_Effects.On(App.Settings) ? 0 : (1 - Faintest) / steps;
            for (int i = 0; i < steps; i++)
            {
                c.A -= step;
                text.Color = c;
                yield return Wait.Frame;
            }
            for (int i = 0; i < steps; i++)
            {
                c.A += step;
                text.Color = c;
                yield return Wait.Frame;
            }
        }
    }
}
