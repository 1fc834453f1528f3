using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;

namespace Korvanti.Game.Layout;

/// <summary>
/// Places an interface element for the window's shape (see <see cref="Track_Frame"/>): where it
/// stands, and for some its size, whenever the window or the interface takes a new size, as a start at that size
/// would; an upright and a wide window can put it in different places.
/// </summary>
public sealed class Shape_Place : Behaviour
{
    /// <summary>Where the element stands for a frame (in its parent's units), and its size when the shape decides it.</summary>
    internal Func<Track_Frame, (Vector2 At, Vector2? Size)> place = _ => (Vector2.Zero, null);

    /// <summary>How wide the room for the element is, in its parent's units: one wider is drawn smaller to fit it. None: it keeps its scale.</summary>
    internal Func<Track_Frame, float>? room;

    private int fitted_width, fitted_height;
    private float fitted_scale;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate()
    {
        var screen = App.Screen;
        if (screen.Width != fitted_width || screen.Height != fitted_height || screen.Interface_Scale != fitted_scale) Fit();
    }

    private void Fit()
    {
        (fitted_width, fitted_height, fitted_scale) = (App.Screen.Width, App.Screen.Height, App.Screen.Interface_Scale);
        var frame = Track_Frame.Of(App.Screen);
        var (at, size) = place(frame);
        Owner.LocalPosition = new Vector3(at, Owner.LocalPosition.Z);
        var rect = Owner.GetComponent<UiRect>()!;
        if (size is { } s) rect.Size = s;
        if (room != null) Shrink(Owner, rect, room(frame));
    }

    private static void Shrink(SceneObject element, UiRect rect, float room)
    {
        float k = rect.Width > 0 ? MathF.Min(1, room / rect.Width) : 1;
        element.LocalScale = new Vector3(k, k, element.LocalScale.Z);
    }

    /// <summary>Places <paramref name="element"/> by <paramref name="place"/>: now, for the frame it is built in, and from then on.</summary>
    internal static T On<T>(T element, Track_Frame frame, Func<Track_Frame, (Vector2 At, Vector2? Size)> place,
        Func<Track_Frame, float>? room = null) where T : Component
    {
        var rect = element.Owner.GetComponent<UiRect>()!;
        rect.Anchor = null;
        var (at, size) = place(frame);
        element.Owner.LocalPosition = new Vector3(at, element.Owner.LocalPosition.Z);
        if (size is { } s) rect.Size = s;
        if (room != null) Shrink(element.Owner, rect, room(frame));
        var shape = element.Owner.AddComponent<Shape_Place>();
        (shape.place, shape.room) = (place, room);
        return element;
    }
}
