using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;

namespace Korvanti.Game.Layout;

/// <summary>
/// Places an interface element for the window's shape (see <see cref="Track_Frame"/>): where it
/// stands, and for some its size, whenever the window takes a new size, as a start at that size
/// would; an upright and a wide window can put it in different places.
/// </summary>
public sealed class Shape_Place : Behaviour
{
    /// <summary>Where the element stands for a frame (in its parent's units), and its size when the shape decides it.</summary>
    internal Func<Track_Frame, (Vector2 At, Vector2? Size)> place = _ => (Vector2.Zero, null);

    private int fitted_width, fitted_height;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate()
    {
        if (App.Screen.Width != fitted_width || App.Screen.Height != fitted_height) Fit();
    }

    private void Fit()
    {
        (fitted_width, fitted_height) = (App.Screen.Width, App.Screen.Height);
        var (at, size) = place(Track_Frame.Of(App.Screen));
        Owner.LocalPosition = new Vector3(at, Owner.LocalPosition.Z);
        if (size is { } s) Owner.GetComponent<UiRect>()!.Size = s;
    }

    /// <summary>Places <paramref name="element"/> by <paramref name="place"/>: now, for the frame it is built in, and from then on.</summary>
    internal static T On<T>(T element, Track_Frame frame, Func<Track_Frame, (Vector2 At, Vector2? Size)> place) where T : Component
    {
        var rect = element.Owner.GetComponent<UiRect>()!;
        rect.Anchor = null;
        var (at, size) = place(frame);
        element.Owner.LocalPosition = new Vector3(at, element.Owner.LocalPosition.Z);
        if (size is { } s) rect.Size = s;
        element.Owner.AddComponent<Shape_Place>().place = place;
        return element;
    }
}
