using Korvanti.Engine.Core;
using Korvanti.Engine.Rendering;

namespace Korvanti.Engine.Ui;

/// <summary>How an image is cut when it is partly filled.</summary>
public enum FillMethod : byte { Horizontal, Vertical, Radial }

/// <summary>A picture (or a plain rounded rectangle when there is no sprite) filling its rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite { get; set => SetDrawn(ref field, value); }

    /// <summary>How much of the image is shown, 0 to 1.</summary>
    public float FillAmount { get; set => SetDrawn(ref field, value); } = 1f;

    public FillMethod FillMethod { get; set => SetDrawn(ref field, value); } = FillMethod.Horizontal;

    /// <summary>Corner radius in canvas units, for plain rectangles.</summary>
    public float CornerRadius { get; set => SetDrawn(ref field, value); }

    /// <summary>A line around the shape instead of a filled one, this many canvas units wide; 0: filled.</summary>
    public float Outline { get; set => SetDrawn(ref field, value); }

    /// <summary>The least opacity at which a veil hides the world behind it.</summary>
    public const float CoveringAlpha = 0.5f;

    /// <summary>
    /// A window's veil over the whole screen: while it shows at least half opaque, the world
    /// behind it is dimmed out of sight, and a window draws the world's motion at a low rate.
    /// </summary>
    public bool Covers
    {
        get;
        set
        {
            if (value && !field) Scene.AddVeil(this);
            field = value;
        }
    }

    /// <summary>Draw with additive blending, for glows.</summary>
    public bool Additive { get; set => SetDrawn(ref field, value); }

    /// <summary>Sizes the rectangle to the sprite's natural size in canvas units (1 pixel = 1 unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.Size = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }
}
