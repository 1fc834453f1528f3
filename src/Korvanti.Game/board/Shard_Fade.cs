using Korvanti.Engine.Rendering;

namespace Korvanti.Game.Board;

/// <summary>One shard's material fading to transparent, a fifteenth of the way each frame.</summary>
public struct Shard_Fade(Material material)
{
    /// <summary>Frames a shard takes to fade out.</summary>
    public const int Frames = 15;

    private Color color = material.GetColor(Material.ColorName);
    private int done;

    /// <summary>The fade's next frame; false once it is over.</summary>
    public bool Step()
    {
        if (done >= Frames) return false;
        color.A -= 0.06666667f;
        material.SetColor(Material.ColorName, color);
        return ++done < Frames;
    }
}
