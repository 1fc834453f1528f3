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
/// their room between them; one held to no edge grows about where it stands. One whose box
/// must stay inside the window's sides gets narrower in its own units as it grows, and a text
/// in it is drawn smaller where its line would no longer fit. Only a new window size, interface
/// size or box moves anything.
/// </summary>
public sealed class Band_Grow : Behaviour
{
    /// <summary>How much larger than laid out the band's elements may stand in a frame; 1 or less: as laid out.</summary>
    internal Func<Track_Frame, float> room = _ => 1;

    /// <summary>Whether only the letters of the element's text grow, in a box that keeps its size: the text is drawn smaller where they no longer fit it.</summary>
    internal bool letters;

    /// <summary>Whether the element's box stays inside the window's sides, less their margin, at any size.</summary>
    internal bool within_sides;

    private Vector3 own_scale;
    private UiRect? rect;
    private UiText? text;
    private float own_letters;

    /// <summary>The width the element was laid out at, and the width this gave its box last (0: none yet).</summary>
    private float laid_out_width, given_width;

    /// <summary>Where the element stands, as laid out, from the point of its parent it holds on to.</summary>
    private Vector2 from_anchor;

    private float grown = 1;
    private int fitted_width, fitted_height;
    private float fitted_scale;

    protected override void Awake()
    {
        own_scale = Owner.LocalScale;
        rect = Owner.GetComponent<UiRect>();
        text = Owner.GetComponent<UiText>();
        own_letters = text?.FontSize ?? 0;
        from_anchor = new Vector2(Owner.LocalPosition.X, Owner.LocalPosition.Y) - Anchor_Point();
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate()
    {
        var screen = App.Screen;
        if (screen.Width != fitted_width || screen.Height != fitted_height || screen.Interface_Scale != fitted_scale
            || (within_sides && rect!.Size.X != given_width)) Fit();
    }

    private void Fit()
    {
        var screen = App.Screen;
        (fitted_width, fitted_height, fitted_scale) = (screen.Width, screen.Height, screen.Interface_Scale);
        float now = Math.Clamp(room(Track_Frame.Of(screen)), 1, fitted_scale);
        if (within_sides) Keep_Within_Sides(now);
        if (now == grown) return;
        grown = now;
        if (letters)
        {
            text!.FontSize = own_letters * grown;
            return;
        }
        var scale = own_scale * grown;
        Owner.LocalScale = scale;
        // The button's press shrinks it from this size and brings it back to it.
        if (Owner.GetComponent<Button>() is { } button) button.size = new Vector2(scale.X, scale.Y);
        var at = Anchor_Point() + from_anchor * grown;
        Owner.LocalPosition = new Vector3(at, Owner.LocalPosition.Z);
    }

    /// <summary>Narrows the box so that, grown by <paramref name="now"/>, it keeps inside the window's sides; as wide as laid out where it fits.</summary>
    private void Keep_Within_Sides(float now)
    {
        // A box of another width than this gave it was laid out anew, for a new window shape.
        if (rect!.Size.X != given_width) laid_out_width = rect.Size.X;
        float room = (Canvas.SizeFor(fitted_width, fitted_height).X - 2 * Screen_Reduce_Size.Side_Room) / (own_scale.X * now);
        given_width = MathF.Min(laid_out_width, room);
        rect.Size = new Vector2(given_width, rect.Size.Y);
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

    /// <summary>Grows the letters of <paramref name="text"/> with the interface size, in its box as laid out.</summary>
    internal static void Letters(UiText text)
    {
        var grow = text.Owner.AddComponent<Band_Grow>();
        grow.room = _ => float.PositiveInfinity;
        grow.letters = true;
    }

    /// <summary>Grows <paramref name="element"/>, held to no edge, alone about where it stands, as far as <paramref name="room"/> allows, its box inside the window's sides.</summary>
    internal static void In_Place(Func<Track_Frame, float> room, SceneObject element)
    {
        var grow = element.AddComponent<Band_Grow>();
        grow.room = room;
        grow.within_sides = true;
    }
}
