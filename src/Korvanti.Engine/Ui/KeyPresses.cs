using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Engine.Ui;

/// <summary>
/// Turns the keys and pad buttons a host reports, by their names (<see cref="Keys"/>), into
/// the game's input. The tap key and pad button are a finger on the play field, or press the
/// control in focus; a pad's B goes back as Escape does and its d-pad moves the focus as the
/// arrows do; every other key is tapped by its name, so the pause key reaches the pause control
/// and a control's shortcut its control. While a control waits for a key to be chosen
/// (<see cref="Input.KeyEntry"/>) each one is tapped by its name for it, and nothing taps.
/// </summary>
public sealed class KeyPresses
{
    /// <summary>The finger the tap key puts on the play field.</summary>
    public const int KeyFinger = 1;

    /// <summary>The finger the pad's tap button puts on the play field.</summary>
    public const int PadFinger = 2;

    /// <summary>Where the tap key touches: the middle of the screen, this share of its height down from the top.</summary>
    public const float PlayFieldFromTop = 0.4f;

    private static readonly Dictionary<string, string> Pad_Moves = new()
    {
        [Keys.PadB] = Keys.Escape, [Keys.PadUp] = Keys.Up, [Keys.PadDown] = Keys.Down, [Keys.PadLeft] = Keys.Left, [Keys.PadRight] = Keys.Right,
    };

    private readonly App app;
    private string? keyHeld, padHeld;

    internal KeyPresses(App app) => this.app = app;

    /// <summary>The point the tap key touches, in screen pixels with y up.</summary>
    public static Vector2 PlayFieldPoint(int width, int height) => new(width * 0.5f, height * (1f - PlayFieldFromTop));

    /// <summary>A key or pad button went down. True when it put a finger down: its release is to be reported (<see cref="Up"/>).</summary>
    public bool Down(string name)
    {
        var input = app.Input;
        if (Pad_Moves.TryGetValue(name, out var move)) name = move;
        bool pad = Keys.Is_Pad(name);
        if (input.KeyEntry || (input.TextEntry && !pad) || name != input.Bindings.Key(KeyBindings.Role.Tap) && name != input.Bindings.Pad(KeyBindings.Role.Tap))
        {
            input.TapKey(name);
            return false;
        }
        if ((pad ? padHeld : keyHeld) != null) return false;
        if (!Accept(pad ? PadFinger : KeyFinger, showFocus: pad)) return false;
        if (pad) padHeld = name;
        else keyHeld = name;
        return true;
    }

    /// <summary>A key or pad button came up: the finger it put down lifts.</summary>
    public void Up(string name)
    {
        if (name == keyHeld) Lift(ref keyHeld, KeyFinger);
        if (name == padHeld) Lift(ref padHeld, PadFinger);
    }

    /// <summary>Forgets every key held, as when the window goes to the background (the host lifts the fingers).</summary>
    public void Forget() => keyHeld = padHeld = null;

    private void Lift(ref string? held, int finger)
    {
        held = null;
        app.Input.Release(finger);
    }

    /// <summary>
    /// The tap presses the control in focus; with none, it is a finger on the play field. Over a
    /// window of controls, where that finger would touch nothing, a pad first shows the focus
    /// instead. True when a finger went down.
    /// </summary>
    private bool Accept(int finger, bool showFocus)
    {
        var at = PlayFieldPoint(app.Screen.Width, app.Screen.Height);
        if (app.Scene.FocusedControl != null)
        {
            app.Input.TapKey(Keys.Enter);
            return false;
        }
        bool field = app.Scene.ControlAt(at) is { } c && (!c.Clickable || c.Owner.GetComponent<UiRect>() is { Stretch: not null });
        if (showFocus && !field)
        {
            app.Input.TapKey(Keys.Tab);
            return false;
        }
        app.Input.Press(finger, at);
        return true;
    }
}
