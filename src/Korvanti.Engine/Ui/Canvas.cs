using System.Numerics;
using Korvanti.Engine.Core;

namespace Korvanti.Engine.Ui;

/// <summary>
/// The root of an interface: laid out in canvas units for a 1080×1920 reference screen and
/// scaled so that the reference fits the window; a wider or taller window gets a wider or
/// taller canvas. The canvas stands in front of the main camera and moves with it, so its
/// elements have world positions like everything else; it is drawn after the world, its
/// elements in hierarchy order (later ones on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float Reference_Width = 1080f;
    public const float Reference_Height = 1920f;

    /// <summary>
    /// true: a screen canvas, kept in front of the camera wherever it moves. false: a canvas
    /// that stays in the world where it was first fitted, for texts that belong to the board.
    /// </summary>
    public bool FollowsCamera { get; set; } = true;

    /// <summary>Canvases with a higher order are drawn over, and take the pointer before, lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// For a canvas that stays in the world: world units per canvas unit, kept whatever the
    /// camera shows, so its texts keep their size beside the board. Null: a canvas unit stays
    /// the same share of the screen.
    /// </summary>
    public float? WorldScale
    {
        get;
        set
        {
            field = value;
            Scale_To_Camera();
        }
    }

    /// <summary>The canvas size in canvas units, for the screen at the time of the last fit.</summary>
    public Vector2 Size { get; private set; } = new(Reference_Width, Reference_Height);

    /// <summary>Canvas units per screen pixel.</summary>
    public float UnitsPerPixel { get; private set; } = 1f;

    private int fittedWidth, fittedHeight;

    protected override void Awake() => Fit();

    /// <summary>
    /// Follows the window: a new screen size refits the canvas, and its elements keep to what
    /// they are anchored to; a screen canvas also follows the camera.
    /// </summary>
    protected override void LateUpdate()
    {
        var screen = Scene.App.Screen;
        if (screen.Width != fittedWidth || screen.Height != fittedHeight) Refit();
        if (FollowsCamera) Follow_Camera();
    }

    internal override void OnAdded()
    {
        base.OnAdded();
        Owner.InInterface = true;
        Owner.Scene.AddCanvas(this);
        Fit();
    }

    /// <summary>Sizes the canvas for the current screen and places it in front of the camera.</summary>
    public void Fit()
    {
        Resize();
        Follow_Camera();
    }

    /// <summary>A new screen size: a canvas that stays in the world keeps its elements where they stand in it.</summary>
    private void Refit()
    {
        float before = Owner.LocalScale.X;
        Resize();
        float after = Owner.LocalScale.X;
        if (FollowsCamera || before == after || after == 0) return;
        var k = new Vector3(before / after, before / after, 1);
        foreach (var child in Owner.Children) child.LocalPosition *= k;
    }

    private void Resize()
    {
        var screen = Scene.App.Screen;
        (fittedWidth, fittedHeight) = (screen.Width, screen.Height);
        UnitsPerPixel = UnitsPerPixelFor(screen.Width, screen.Height);
        Size = SizeFor(screen.Width, screen.Height);
        Owner.GetComponent<UiRect>()?.SetSize(Size);
        Scale_To_Camera();
    }

    /// <summary>Canvas units per pixel on a screen of that size: the reference fits the screen.</summary>
    public static float UnitsPerPixelFor(int width, int height) => MathF.Max(Reference_Width / width, Reference_Height / height);

    /// <summary>The canvas size in canvas units on a screen of that size.</summary>
    public static Vector2 SizeFor(int width, int height) => new Vector2(width, height) * UnitsPerPixelFor(width, height);

    private void Follow_Camera()
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        Scale_To_Camera();
        var at = new Vector3(cam.Owner.Position.X, cam.Owner.Position.Y, 0);
        if (Owner.Position != at) Owner.Position = at;
    }

    // A canvas unit stays the same share of the screen whatever its size.
    private void Scale_To_Camera()
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        float k = WorldScale ?? cam.UnitsPerPixel / UnitsPerPixel;
        var scale = new Vector3(k, k, 1);
        if (Owner.LocalScale != scale) Owner.LocalScale = scale;
    }
}
