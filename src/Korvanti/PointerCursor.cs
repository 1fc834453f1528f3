using System.Numerics;
using Korvanti.Engine.Core;
using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>
/// The mouse cursor: a hand over a control that a click would press, the arrow elsewhere,
/// and out of the way over the play field once the mouse has rested there a moment.
/// </summary>
internal sealed class PointerCursor
{
    /// <summary>Seconds the mouse rests over the play field before the cursor hides.</summary>
    public const double HideAfter = 1.5;

    private Vector2 last = new(float.NaN);
    private double movedAt;
    private bool overPlayField;
    private bool hidden;
    private MouseCursor shape = MouseCursor.Default;
    private int framesSinceLook;

    /// <summary>Looks again when the mouse moved, and a few times a second, as windows open and close under a still mouse.</summary>
    public void Follow(Scene scene, Vector2 mouse, double now)
    {
        bool moved = mouse != last;
        if (moved)
        {
            last = mouse;
            movedAt = now;
        }
        if (moved || ++framesSinceLook >= 10) Look(scene, mouse);

        bool hide = overPlayField && now - movedAt >= HideAfter && Raylib.IsCursorOnScreen();
        if (hide == hidden) return;
        hidden = hide;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }

    private void Look(Scene scene, Vector2 mouse)
    {
        framesSinceLook = 0;
        var control = scene.ControlAt(mouse);
        overPlayField = control is { Clickable: false, Interactable: true };
        var wanted = control is { Clickable: true } ? MouseCursor.PointingHand : MouseCursor.Default;
        if (wanted == shape) return;
        shape = wanted;
        Raylib.SetMouseCursor(wanted);
    }
}
