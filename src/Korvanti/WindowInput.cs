using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>
/// Passes the window's mouse and keys to the game's input after every poll of raylib's
/// events. The engine queues what it is given and changes a finger at most once per frame,
/// so a press seen between two frames counts in the next one and its release in the one after.
/// Where the X server reports raw button events, every press and release is taken from them
/// in order, so even a click whose press and release arrive together is kept.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    /// <summary>The left mouse button (or a touch, which the desktop reports as the mouse).</summary>
    public const int MouseFinger = 0;

    /// <summary>Space: a finger on the play field.</summary>
    public const int SpaceFinger = 1;

    /// <summary>A pad's A (or Cross) button: a finger on the play field, as Space is.</summary>
    public const int PadFinger = 2;

    /// <summary>Where Space touches: the middle of the screen, this share of its height down from the top.</summary>
    public const float PlayFieldFromTop = 0.4f;

    private readonly App app;
    private readonly Action pauseControl;
    private readonly Action toggleFullscreen;
    private readonly X11Buttons? rawButtons = X11Buttons.TryOpen();
    private readonly List<bool> buttonChanges = new();
    private bool mouseDown;
    private bool spaceDown;
    private bool padDown;
    private Vector2 mouseAt;

    /// <summary>The pads read at every poll.</summary>
    public IPads Pads { get; set; } = RaylibPads.Instance;

    public WindowInput(App app, Action pauseControl, Action toggleFullscreen)
    {
        this.app = app;
        this.pauseControl = pauseControl;
        this.toggleFullscreen = toggleFullscreen;
    }

    /// <summary>The point Space touches, in screen pixels with y up.</summary>
    public static Vector2 PlayFieldPoint(int width, int height) => new(width * 0.5f, height * (1f - PlayFieldFromTop));

    /// <summary>Takes what the last poll of events saw.</summary>
    public void Latch()
    {
        LatchMouse();
        LatchKeys();
        LatchPads();
    }

    /// <summary>Lifts every finger, as when the window goes to the background.</summary>
    public void LiftAll()
    {
        app.Input.ReleaseAll();
        mouseDown = spaceDown = padDown = false;
    }

    private void LatchMouse()
    {
        var p = Raylib.GetMousePosition();
        var at = new Vector2(p.X, app.Screen.Height - p.Y);
        if (rawButtons != null)
        {
            buttonChanges.Clear();
            rawButtons.Drain(buttonChanges);
            // The raw events come on a connection of their own, which may be ahead of the
            // window's: raylib may not have seen the move before a press yet, so a press is
            // placed where the pointer is asked to be now.
            bool over = Raylib.IsCursorOnScreen();
            if (buttonChanges.Contains(true) && Pointer_Now() is { } now)
            {
                at = now;
                over = at.X >= 0 && at.Y >= 0 && at.X < app.Screen.Width && at.Y < app.Screen.Height;
            }
            // Raw events come from the whole screen: a press counts only over the window.
            foreach (bool pressed in buttonChanges)
                if (!pressed || over) SetMouse(pressed, at);
        }
        else
        {
            SetMouse(Raylib.IsMouseButtonDown(MouseButton.Left), at);
        }

        if (mouseDown && at != mouseAt)
        {
            app.Input.Move(MouseFinger, at);
            mouseAt = at;
        }
    }

    /// <summary>The pointer's place now, in screen points with y up, from the raw events' connection.</summary>
    private Vector2? Pointer_Now()
    {
        if (!rawButtons!.Pointer(out int x, out int y)) return null;
        var window = Raylib.GetWindowPosition();
        var scale = Raylib.GetWindowScaleDPI();
        float sx = scale.X > 0 ? scale.X : 1, sy = scale.Y > 0 ? scale.Y : 1;
        return new Vector2((x - window.X) / sx, app.Screen.Height - (y - window.Y) / sy);
    }

    private void SetMouse(bool down, Vector2 at)
    {
        if (down && !mouseDown)
        {
            app.Input.Press(MouseFinger, at);
            mouseDown = true;
            mouseAt = at;
        }
        else if (!down && mouseDown)
        {
            app.Input.Release(MouseFinger);
            mouseDown = false;
        }
    }

    private void LatchKeys()
    {
        // The key queue keeps a tap even when its press and release came in the same poll;
        // an Alt pressed earlier in the queue holds for the keys after it, as in a quick chord.
        bool alt = AltDown();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    break;
                case KeyboardKey.Space when !spaceDown && !app.Input.TextEntry:
                    spaceDown = Accept(SpaceFinger, showFocus: false);
                    break;
                case KeyboardKey.Tab:
                    app.Input.TapKey(ShiftDown() ? Keys.BackTab : Keys.Tab);
                    break;
                case KeyboardKey.Up: app.Input.TapKey(Keys.Up); break;
                case KeyboardKey.Down: app.Input.TapKey(Keys.Down); break;
                case KeyboardKey.Left: app.Input.TapKey(Keys.Left); break;
                case KeyboardKey.Right: app.Input.TapKey(Keys.Right); break;
                case KeyboardKey.Escape:
                    pauseControl();
                    break;
                // Alt+Enter belongs to the window, never to the game.
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                case KeyboardKey.F11:
                    toggleFullscreen();
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    app.Input.TapKey(Keys.Enter);
                    break;
                case KeyboardKey.Backspace:
                    app.Input.TapKey(Keys.Backspace);
                    break;
                case >= KeyboardKey.Zero and <= KeyboardKey.Nine:
                    app.Input.TapKey(Keys.Digit(key - (int)KeyboardKey.Zero));
                    break;
                case >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9:
                    app.Input.TapKey(Keys.Digit(key - (int)KeyboardKey.Kp0));
                    break;
            }
        }
        // Typed characters, for a text field that has the focus.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(c))
                foreach (char unit in char.ConvertFromUtf32(c)) app.Input.TypeChar(unit);
        if (spaceDown && !Raylib.IsKeyDown(KeyboardKey.Space))
        {
            app.Input.Release(SpaceFinger);
            spaceDown = false;
        }
    }

    /// <summary>
    /// Space and a pad's A press the control in focus; with none, they are a finger on the play
    /// field. Over a window of controls, where that finger would touch nothing, a pad's A first
    /// shows the focus instead. True when a finger went down.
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

    /// <summary>Every pad plugged in, now or later: A taps and presses, B and Start go back and pause, the d-pad moves the focus.</summary>
    private void LatchPads()
    {
        bool aHeld = false;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Pads.Available(pad)) continue;
            aHeld |= Pads.Down(pad, GamepadButton.RightFaceDown);
            foreach (var (button, action, key) in PadMap.Buttons)
                if (Pads.Pressed(pad, button)) PadPressed(action, key);
        }
        if (padDown && !aHeld)
        {
            app.Input.Release(PadFinger);
            padDown = false;
        }
    }

    private void PadPressed(PadMap.Action action, string? key)
    {
        switch (action)
        {
            case PadMap.Action.Accept when !padDown: padDown = Accept(PadFinger, showFocus: true); break;
            case PadMap.Action.Back: pauseControl(); break;
            case PadMap.Action.Move: app.Input.TapKey(key!); break;
        }
    }

    private const int MaxPads = 4;

    private static bool ShiftDown() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    private static bool AltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public void Dispose() => rawButtons?.Dispose();
}
