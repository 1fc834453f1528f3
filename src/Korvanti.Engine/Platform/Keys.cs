using Korvanti.Engine.Ui;

namespace Korvanti.Engine.Platform;

/// <summary>The names of the keys a control can take as its shortcut (<see cref="UiButton.Shortcut"/>).</summary>
public static class Keys
{
    public const string Escape = "Escape";
    public const string Enter = "Enter";
    public const string Backspace = "Backspace";

    // The keys that move the keyboard's focus over the controls.
    public const string Tab = "Tab";
    public const string BackTab = "Shift+Tab";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The name of a digit key, 0 to 9.</summary>
    public static string Digit(int digit) => Digits[digit];
}
