using Korvanti.Desktop;
using Raylib_cs;

namespace Korvanti.WindowDriver;

/// <summary>
/// One game pad a test plugs in and presses through the driver, read by the window as it
/// reads a real one: absent until plugged, a button held from its "down" to its "up", and
/// pressed once, at the first poll after it went down.
/// </summary>
internal sealed class ScriptedPad : IPads
{
    /// <summary>The buttons by the names a test gives them.</summary>
    private static readonly Dictionary<string, GamepadButton> Names = new()
    {
        ["A"] = GamepadButton.RightFaceDown,
        ["B"] = GamepadButton.RightFaceRight,
        ["Start"] = GamepadButton.MiddleRight,
        ["Up"] = GamepadButton.LeftFaceUp,
        ["Down"] = GamepadButton.LeftFaceDown,
        ["Left"] = GamepadButton.LeftFaceLeft,
        ["Right"] = GamepadButton.LeftFaceRight,
    };

    private readonly HashSet<GamepadButton> held = new();
    private readonly HashSet<GamepadButton> pressed = new();
    private bool plugged;

    /// <summary>Runs "plug", "down NAME" or "up NAME".</summary>
    public void Run(string[] words)
    {
        switch (words[0])
        {
            case "plug": plugged = true; break;
            case "down":
                var button = Button(words[1]);
                if (held.Add(button)) pressed.Add(button);
                break;
            case "up": held.Remove(Button(words[1])); break;
            default: throw new InvalidOperationException($"a pad can be plugged, or a button put down or up, not '{words[0]}'");
        }
    }

    public bool Available(int pad) => plugged && pad == 0;

    public bool Down(int pad, GamepadButton button) => Available(pad) && held.Contains(button);

    public bool Pressed(int pad, GamepadButton button) => Available(pad) && pressed.Remove(button);

    private static GamepadButton Button(string name) =>
        Names.TryGetValue(name, out var button) ? button : throw new InvalidOperationException($"no pad button named '{name}'");
}
