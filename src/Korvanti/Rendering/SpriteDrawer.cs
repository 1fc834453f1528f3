using Korvanti.Engine.Rendering;

namespace Korvanti.Desktop.Rendering;

/// <summary>
/// Draws a sprite renderer: the picture at its natural size in world units, centred on its
/// pivot and placed, turned and scaled by its object, tinted. A sweeping ring shows only
/// the part its material has swept in.
/// </summary>
internal sealed class SpriteDrawer
{
    /// <summary>The material parameter holding how many degrees of a sweeping ring are still swept away.</summary>
    public const string SweptAway = "_VisibleAngle";

    private readonly SpriteTextures textures;

    public SpriteDrawer(SpriteTextures textures) => this.textures = textures;

    public void Draw(SpriteRenderer renderer, in ScreenView view)
    {
        var sprite = renderer.Sprite;
        if (sprite == null) return;
        var tint = renderer.Color;
        var material = renderer.Material;
        bool sweep = material is { Look: MaterialLook.Sweep };
        if (sweep) tint *= material!.Color;
        if (tint.A <= 0) return;

        var place = Affine.Of(renderer.Owner, view);
        var size = sprite.Size;
        var min = -sprite.Pivot * size;
        var picture = textures.Of(sprite);
        var color = Paint.ToRaylib(tint);
        Blend.Begin(renderer.Additive);
        if (sweep)
        {
            // The ring sweeps in clockwise from the top as the swept-away angle runs from 360 down to 0.
            float shown = 1f - Math.Clamp(material!.GetFloat(SweptAway) / 360f, 0f, 1f);
            Picture.Wedge(picture, place, min, size, shown, color);
        }
        else
        {
            Picture.Quad(picture, place, min, size, color);
        }
        Blend.End();
    }
}
