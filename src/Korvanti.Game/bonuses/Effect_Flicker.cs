using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Bonuses;

/// <summary>
/// How a bonus effect goes out: three flickers between dim and bright, each 0.05 s, then a fade
/// in ten frames. Calm, it fades out step by step over the same time instead (never brighter
/// again), so that it still shows the effect ending, with the same draws from the random source.
/// </summary>
internal static class Effect_Flicker
{
    private const int Flickers = 3;
    private const float Flicker_Seconds = 0.05f;
    private const int Fade_Frames = 10;
    private const int Calm_Steps = 2 * Flickers + Fade_Frames;

    public static IEnumerator<Wait> Run(Material material, GameRandom random, bool calm, float dim_min, float dim_max, float bright_min, float bright_max)
    {
        var c = material.Color;
        float calm_step = c.A / Calm_Steps;
        for (int i = 0; i < Flickers; i++)
        {
            float dim = random.Range(dim_min, dim_max);
            c.A = calm ? c.A - calm_step : dim;
            material.Color = c;
            yield return Wait.Seconds(Flicker_Seconds);
            float bright = random.Range(bright_min, bright_max);
            c.A = calm ? c.A - calm_step : bright;
            material.Color = c;
            yield return Wait.Seconds(Flicker_Seconds);
        }
        float fade_step = calm ? calm_step : 0.1f;
        for (int i = 0; i < Fade_Frames; i++)
        {
            c.A -= fade_step;
            material.Color = c;
            yield return Wait.Frame;
        }
    }
}
