using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>The game pads the window reads, by their number: raylib's, or a stand-in a test holds.</summary>
internal interface IPads
{
    bool Available(int pad);

    /// <summary>Whether the button is held now.</summary>
    bool Down(int pad, GamepadButton button);

    /// <summary>Whether the button went down since the last poll of events.</summary>
    bool Pressed(int pad, GamepadButton button);
}

/// <summary>The pads raylib sees, plugged in before the game started or while it runs.</summary>
internal sealed class RaylibPads : IPads
{
    public static readonly RaylibPads Instance = new();

    public bool Available(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool Down(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public bool Pressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
}
