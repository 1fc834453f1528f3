using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Bonuses;

/// <summary>
/// How a bonus effect goes out: three flickers between dim and bright, each 0.05 s, then a fade
/// in ten frames, and then its end. Calm, it fades out step by step over the same time instead
/// (never brighter again), so that it still shows the effect ending, with the same draws from
/// the random source. A reusable routine: the effect sets its material and mood at each start.
/// </summary>
internal sealed class Effect_Flicker(float dim_min, float dim_max, float bright_min, float bright_max, Action end) : RoutineSteps
{
    private const int Flickers = 3;
    private const float Flicker_Seconds = 0.05f;
    private const int Fade_Frames = 10;
    private const int Calm_Steps = 2 * Flickers + Fade_Frames;
    private const int Dimmed = 1, Brightened = 2, Fading = 3;

    private Material material = null!;
    private GameRandom random = null!;
    private bool calm;
    private Color c;
    private float calm_step, fade_step;
    private int i;

    public void Set(Material material, GameRandom random, bool calm) => (this.material, this.random, this.calm) = (material, random, calm);

    public override bool MoveNext()
    {
        switch (At)
        {
            case 0:
                c = material.Color;
                calm_step = c.A / Calm_Steps;
                i = 0;
                return Dim();
            case Dimmed:
                float bright = random.Range(bright_min, bright_max);
                return Show(calm ? c.A - calm_step : bright, Brightened);
            case Brightened:
                if (++i < Flickers) return Dim();
                fade_step = calm ? calm_step : 0.1f;
                i = 0;
                return Fade();
            default:
                if (++i < Fade_Frames) return Fade();
                end();
                return false;
        }
    }

    private bool Dim()
    {
        float dim = random.Range(dim_min, dim_max);
        return Show(calm ? c.A - calm_step : dim, Dimmed);
    }

    private bool Show(float alpha, int next)
    {
        c.A = alpha;
        material.Color = c;
        return Then(next, Wait.Seconds(Flicker_Seconds));
    }

    private bool Fade()
    {
        c.A -= fade_step;
        material.Color = c;
        return Then(Fading, Wait.Frame);
    }
}
