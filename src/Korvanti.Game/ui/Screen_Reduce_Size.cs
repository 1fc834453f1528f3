using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;

namespace Korvanti.Game.Ui;

/// <summary>
/// Fits an object to the screen's shape as it is created: larger on a tall narrow screen,
/// smaller on a wide one. A card also grows with the interface size, with every text and
/// button on it, and never past the window's edges. A window resized later, a new interface
/// size or a new size of what must fit fits it again, as a start at the new size would.
/// </summary>
public sealed class Screen_Reduce_Size : Behaviour
{
    /// <summary>
    /// The widest screen the shrinking follows: a 3:4 tablet held upright. Past it the shrinking
    /// would go on down to nothing (at 1.6) and below; a square or landscape window has its
    /// width to spare, so it keeps the size it has on a 3:4 screen, up to a landscape one.
    /// </summary>
    public const float Widest_Aspect = 0.75f;

    /// <summary>The aspect ratio (width ÷ height) at which the object keeps its size.</summary>
    public float scaler = 0.6f;

    /// <summary>What must stay inside the window, at the object's own scale: a card's glowing edge. None: only the screen's shape counts.</summary>
    public UiRect? fit;

    /// <summary>Whether the height of <see cref="fit"/> is kept inside the window too; not for a card that pages its rows to fit it.</summary>
    public bool fit_height = true;

    private Vector3 own_scale;
    private int fitted_width, fitted_height;
    private float fitted_scale;
    private Vector2 fitted_size;

    protected override void Awake()
    {
        own_scale = Owner.LocalScale;
        Fit();
    }

    protected override void LateUpdate()
    {
        var screen = App.Screen;
        if (screen.Width != fitted_width || screen.Height != fitted_height || screen.Interface_Scale != fitted_scale
            || (fit != null && fit.Size != fitted_size)) Fit();
    }

    /// <summary>Room kept between a grown object and the window's sides, in canvas units.</summary>
    public const float Side_Room = 40;

    private void Fit()
    {
        var screen = App.Screen;
        (fitted_width, fitted_height, fitted_scale) = (screen.Width, screen.Height, screen.Interface_Scale);
        float factor = Factor(fitted_width / (float)fitted_height, scaler);
        if (fit != null)
        {
            // A larger interface and a tall narrow window grow it, but never past the window's sides, top or bottom.
            factor *= fitted_scale;
            fitted_size = fit.Size;
            var room = (Canvas.SizeFor(fitted_width, fitted_height) - new Vector2(Side_Room)) / (fitted_size * new Vector2(own_scale.X, own_scale.Y));
            factor = MathF.Min(factor, fit_height ? MathF.Min(room.X, room.Y) : room.X);
        }
        Owner.LocalScale = own_scale * factor;
    }

    /// <summary>
    /// How much an object grows (above 1) or shrinks on a screen of aspect ratio
    /// <paramref name="aspect"/>. A landscape window, laid out with the interface beside the
    /// track, has the whole height for a card: it keeps its own size there.
    /// </summary>
    public static float Factor(float aspect, float scaler) =>
        aspect >= Track_Frame.Landscape_Aspect ? 1f : 1 - (MathF.Min(aspect, Widest_Aspect) - scaler);
}
