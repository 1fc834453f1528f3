using Korvanti.Engine.Ui;

namespace Korvanti.Engine.Platform;

/// <summary>
/// The names of the keys and of a game pad's buttons, as the hosts report them and as a control
/// takes one as its shortcut (<see cref="UiButton.Shortcut"/>). Each has a number, for the
/// stored settings: a keyboard key the desktop's own key code, a pad button 1000 and its number.
/// </summary>
public static class Keys
{
    public const string Escape = "Escape";
    public const string Enter = "Enter";
    public const string Backspace = "Backspace";
    public const string Space = "Space";
    public const string F11 = "F11";

    // The keys that move the keyboard's focus over the controls.
    public const string Tab = "Tab";
    public const string BackTab = "Shift+Tab";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";

    /// <summary>Not a key: the shortcut of the pause control, which answers to whatever key and pad button pause the game (<see cref="KeyBindings"/>).</summary>
    public const string Pause = "Pause";

    // A pad's buttons by their place: A below, B right, X left, Y above, as on most pads.
    public const string PadA = "PadA", PadB = "PadB", PadStart = "PadStart";
    public const string PadUp = "PadUp", PadDown = "PadDown", PadLeft = "PadLeft", PadRight = "PadRight";

    /// <summary>The number of a pad button is this plus the button's own.</summary>
    public const int PadCodes = 1000;

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The name of a digit key, 0 to 9.</summary>
    public static string Digit(int digit) => Digits[digit];

    private static readonly Dictionary<int, string> Names = Table();
    private static readonly Dictionary<string, int> Codes = Names.GroupBy(n => n.Value).ToDictionary(g => g.Key, g => g.Min(n => n.Key));

    /// <summary>The name of the key or pad button numbered <paramref name="code"/>; null for a number that is none.</summary>
    public static string? Named(int code) => Names.GetValueOrDefault(code);

    /// <summary>The number of a named key or pad button; null for a name that is none.</summary>
    public static int? Code(string name) => Codes.TryGetValue(name, out int code) ? code : null;

    /// <summary>Whether the name is a pad button's.</summary>
    public static bool Is_Pad(string name) => name.StartsWith("Pad", StringComparison.Ordinal) && Codes.ContainsKey(name);

    /// <summary>How the player reads a name: "Space" as SPACE, "LeftShift" as LEFT SHIFT, "PadStart" as PAD START.</summary>
    public static string Shown(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(char.ToUpperInvariant(name[i]));
        }
        return text.ToString();
    }

    private static Dictionary<int, string> Table()
    {
        var names = new Dictionary<int, string>
        {
            [32] = Space, [39] = "Apostrophe", [44] = "Comma", [45] = "Minus", [46] = "Period", [47] = "Slash",
            [59] = "Semicolon", [61] = "Equal", [91] = "LeftBracket", [92] = "Backslash", [93] = "RightBracket", [96] = "Grave",
            [256] = Escape, [257] = Enter, [258] = Tab, [259] = Backspace, [260] = "Insert", [261] = "Delete",
            [262] = Right, [263] = Left, [264] = Down, [265] = Up, [266] = "PageUp", [267] = "PageDown", [268] = "Home", [269] = "End",
            [280] = "CapsLock", [281] = "ScrollLock", [282] = "NumLock", [283] = "PrintScreen", [284] = "PauseBreak",
            [330] = "KpDecimal", [331] = "KpDivide", [332] = "KpMultiply", [333] = "KpSubtract", [334] = "KpAdd", [335] = Enter, [336] = "KpEqual",
            [340] = "LeftShift", [341] = "LeftControl", [342] = "LeftAlt", [343] = "LeftSuper",
            [344] = "RightShift", [345] = "RightControl", [346] = "RightAlt", [347] = "RightSuper", [348] = "Menu",
        };
        for (int d = 0; d < 10; d++)
        {
            names[48 + d] = Digits[d];
            // The keypad's digits type as the row's do.
            names[320 + d] = Digits[d];
        }
        for (char c = 'A'; c <= 'Z'; c++) names[c] = c.ToString();
        for (int f = 1; f <= 12; f++) names[289 + f] = "F" + f;
        string[] pad = [PadUp, PadRight, PadDown, PadLeft, "PadY", PadB, PadA, "PadX", "PadLB", "PadLT", "PadRB", "PadRT", "PadBack", "PadGuide", PadStart, "PadL3", "PadR3"];
        for (int b = 0; b < pad.Length; b++) names[PadCodes + 1 + b] = pad[b];
        return names;
    }
}
