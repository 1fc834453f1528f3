using Korvanti.Engine.Platform;
using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>What a game pad's buttons do, by their place on the pad: A is Cross on some pads, B is Circle.</summary>
internal static class PadMap
{
    public enum Action { Accept, Back, Move }

    /// <summary>A taps the play field or presses the control in focus; B goes back; Start pauses (as Escape does); the d-pad moves the focus.</summary>
    public static readonly (GamepadButton Button, Action Action, string? Key)[] Buttons =
    [
        (GamepadButton.RightFaceDown, Action.Accept, null),
        (GamepadButton.RightFaceRight, Action.Back, null),
        (GamepadButton.MiddleRight, Action.Back, null),
        (GamepadButton.LeftFaceUp, Action.Move, Keys.Up),
        (GamepadButton.LeftFaceDown, Action.Move, Keys.Down),
        (GamepadButton.LeftFaceLeft, Action.Move, Keys.Left),
        (GamepadButton.LeftFaceRight, Action.Move, Keys.Right),
    ];
}
