using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;

namespace Korvanti.Game.Ui;

/// <summary>
/// Fits an object to the screen's shape as it is created: larger on a tall narrow screen,
/// smaller on a wide one. A window resized later fits it again, as a start at the new size would.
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

    /// <summary>The width that must stay inside the window, in canvas units at the object's own scale: a card with its glowing edge.</summary>
    public float fit_width;

    private System.Numerics.Vector3 own_scale;
    private int fitted_width, fitted_height;

    protected override void Awake()
    {
        own_scale = Owner.LocalScale;
        Fit();
    }

    protected override void LateUpdate()
    {
        if (App.Screen.Width != fitted_width || App.Screen.Height != fitted_height) Fit();
    }

    /// <summary>Room kept between a grown object and the window's sides, in canvas units.</summary>
    public const float Side_Room = 40;

    private void Fit()
    {
        (fitted_width, fitted_height) = (App.Screen.Width, App.Screen.Height);
        float factor = Factor(fitted_width / (float)fitted_height, scaler);
        // A tall narrow window grows it, but never past the window's sides.
        if (fit_width > 0) factor = MathF.Min(factor, (Canvas.SizeFor(fitted_width, fitted_height).X - Side_Room) / (fit_width * own_scale.X));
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
