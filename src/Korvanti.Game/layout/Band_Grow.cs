using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Ui;
using Korvanti.Game.Board;
using Korvanti.Game.Ui;

namespace Korvanti.Game.Layout;

/// <summary>
/// Grows an element held to an edge of the window (its rectangle's anchor) with the interface
/// size, as far as the band of the window it stands in has the room: it grows away from its
/// edge, its distance to the edge with it, so the elements of one band keep their order and
/// their room between them. Only a new window size or interface size moves anything.
/// </summary>
public sealed class Band_Grow : Behaviour
{
    /// <summary>How much larger than laid out the band's elements may stand in a frame; 1 or less: as laid out.</summary>
    internal Func<Track_Frame, float> room = _ => 1;

    private Vector3 own_scale;

    /// <summary>Where the element stands, as laid out, from the point of its parent it holds on to.</summary>
    private Vector2 from_anchor;

    private float grown = 1;
    private int fitted_width, fitted_height;
    private float fitted_scale;

    protected override void Awake()
    {
        own_scale = Owner.LocalScale;
        from_anchor = new Vector2(Owner.LocalPosition.X, Owner.LocalPosition.Y) - Anchor_Point();
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate()
    {
        var screen = App.Screen;
        if (screen.Width != fitted_width || screen.Height != fitted_height || screen.Interface_Scale != fitted_scale) Fit();
    }

    private void Fit()
    {
        var screen = App.Screen;
        (fitted_width, fitted_height, fitted_scale) = (screen.Width, screen.Height, screen.Interface_Scale);
        float now = Math.Clamp(room(Track_Frame.Of(screen)), 1, fitted_scale);
        if (now == grown) return;
        grown = now;
        var scale = own_scale * grown;
        Owner.LocalScale = scale;
        // The button's press shrinks it from this size and brings it back to it.
        if (Owner.GetComponent<Button>() is { } button) button.size = new Vector2(scale.X, scale.Y);
        var at = Anchor_Point() + from_anchor * grown;
        Owner.LocalPosition = new Vector3(at, Owner.LocalPosition.Z);
    }

    /// <summary>The point of the parent's rectangle the element holds on to, in the parent's units; for none, where it stands: it grows in place.</summary>
    private Vector2 Anchor_Point()
    {
        var parent = Owner.Parent?.GetComponent<UiRect>();
        if (parent == null || Owner.GetComponent<UiRect>()?.Anchor is not { } anchor) return new Vector2(Owner.LocalPosition.X, Owner.LocalPosition.Y);
        return (anchor - parent.Pivot) * parent.Size;
    }

    /// <summary>Grows <paramref name="elements"/> as one band, as far as <paramref name="room"/> allows.</summary>
    internal static void On(Func<Track_Frame, float> room, params SceneObject[] elements)
    {
        foreach (var element in elements) element.AddComponent<Band_Grow>().room = room;
    }
}
