using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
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

    private readonly App app;
    private readonly Action toggleFullscreen;
    private readonly X11Buttons? rawButtons = X11Buttons.TryOpen();
    private readonly List<bool> buttonChanges = new();
    private bool mouseDown;
    private Vector2 mouseAt;

    /// <summary>The key and the pad button that hold a finger on the play field, if any.</summary>
    private KeyboardKey? keyHeld;
    private (int Pad, GamepadButton Button)? padHeld;

    /// <summary>The pads read at every poll.</summary>
    public IPads Pads { get; set; } = RaylibPads.Instance;

    public WindowInput(App app, Action toggleFullscreen)
    {
        this.app = app;
        this.toggleFullscreen = toggleFullscreen;
    }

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
        app.KeyPresses.Forget();
        mouseDown = false;
        (keyHeld, padHeld) = (null, null);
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
            var pressed = (KeyboardKey)key;
            alt |= pressed is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            // F11 and Alt+Enter belong to the window, never to the game.
            if (pressed == KeyboardKey.F11 || (alt && pressed is KeyboardKey.Enter or KeyboardKey.KpEnter))
                toggleFullscreen();
            else if (pressed == KeyboardKey.Tab && ShiftDown())
                app.Input.TapKey(Keys.BackTab);
            else if (Keys.Named(key) is { } name && app.KeyPresses.Down(name))
                keyHeld = pressed;
        }
        // Typed characters, for a text field that has the focus.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(c))
                foreach (char unit in char.ConvertFromUtf32(c)) app.Input.TypeChar(unit);
        if (keyHeld is { } held && !Raylib.IsKeyDown(held))
        {
            app.KeyPresses.Up(Keys.Named((int)held)!);
            keyHeld = null;
        }
    }

    /// <summary>Every pad plugged in, now or later, its buttons reported by name as the keys are.</summary>
    private void LatchPads()
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Pads.Available(pad)) continue;
            for (var button = GamepadButton.LeftFaceUp; button <= GamepadButton.RightThumb; button++)
                if (Pads.Pressed(pad, button) && app.KeyPresses.Down(Keys.Named(Keys.PadCodes + (int)button)!))
                    padHeld = (pad, button);
        }
        if (padHeld is { } held && !Pads.Down(held.Pad, held.Button))
        {
            app.KeyPresses.Up(Keys.Named(Keys.PadCodes + (int)held.Button)!);
            padHeld = null;
        }
    }

    private const int MaxPads = 4;

    private static bool ShiftDown() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    private static bool AltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public void Dispose() => rawButtons?.Dispose();
}
