using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Bonuses;

/// <summary>How a bonus effect goes out: three flickers between dim and bright, each 0.05 s, then a fade in ten frames.</summary>
internal static class Effect_Flicker
{
    private const int Flickers = 3;
    private const float Flicker_Seconds = 0.05f;
    private const int Fade_Frames = 10;

    public static IEnumerator<Wait> Run(Material material, GameRandom random, float dim_min, float dim_max, float bright_min, float bright_max)
    {
        var c = material.Color;
        for (int i = 0; i < Flickers; i++)
        {
            c.A = random.Range(dim_min, dim_max);
            material.Color = c;
            yield return Wait.Seconds(Flicker_Seconds);
            c.A = random.Range(bright_min, bright_max);
            material.Color = c;
            yield return Wait.Seconds(Flicker_Seconds);
        }
        for (int i = 0; i < Fade_Frames; i++)
        {
            c.A -= 0.1f;
            material.Color = c;
            yield return Wait.Frame;
        }
    }
}
