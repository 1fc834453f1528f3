namespace Korvanti.Engine.Platform;

/// <summary>
/// Which key and which pad button tap (a finger on the play field) and which pause the game.
/// Keys the game keeps for itself are never taken: the ring's (Tab and Shift, the arrows, Enter), Escape
/// (which goes back out of a window, and pauses by default), the digits and Backspace (which
/// type), F11 and Alt (the window's fullscreen), a pad's B and d-pad. Two roles never share one.
/// </summary>
public sealed class KeyBindings
{
    public enum Role { Tap, Pause }

    public enum Outcome { Bound, Kept, Taken, Unknown }

    private static readonly string[] Default_Keys = [Keys.Space, Keys.Escape];
    private static readonly string[] Default_Pads = [Keys.PadA, Keys.PadStart];

    private static readonly HashSet<string> Kept =
    [
        Keys.Escape, Keys.Enter, Keys.Tab, Keys.Up, Keys.Down, Keys.Left, Keys.Right, Keys.Backspace, Keys.F11, "LeftAlt", "RightAlt", "LeftShift", "RightShift",
        "0", "1", "2", "3", "4", "5", "6", "7", "8", "9",
        Keys.PadB, Keys.PadUp, Keys.PadDown, Keys.PadLeft, Keys.PadRight,
    ];

    private readonly string[] keys = [.. Default_Keys];
    private readonly string[] pads = [.. Default_Pads];

    /// <summary>The key of a role.</summary>
    public string Key(Role role) => keys[(int)role];

    /// <summary>The pad button of a role.</summary>
    public string Pad(Role role) => pads[(int)role];

    /// <summary>Whether the key or pad button is the one of the role.</summary>
    public bool Is(Role role, string name) => name == Key(role) || name == Pad(role);

    /// <summary>
    /// Puts a role on a key or, for a pad's button, on that: refused when the name is none, when
    /// the game keeps it (the role's own default, Escape for the pause, excepted) or when the other
    /// role has it.
    /// </summary>
    public Outcome Bind(Role role, string name)
    {
        if (Keys.Code(name) == null) return Outcome.Unknown;
        bool pad = Keys.Is_Pad(name);
        if (!May_Take(role, name, pad)) return Outcome.Kept;
        var slots = pad ? pads : keys;
        if (slots[1 - (int)role] == name) return Outcome.Taken;
        slots[(int)role] = name;
        return Outcome.Bound;
    }

    /// <summary>
    /// Puts both roles on keys, or both on pad buttons, at once, as a stored pair is read: a name
    /// that is none, of the other kind or one the role may not take is read as the role's default,
    /// and a pair that would share one is read as both defaults.
    /// </summary>
    public void Read(bool pad, string? tap, string? pause)
    {
        var defaults = pad ? Default_Pads : Default_Keys;
        string t = tap != null && May_Take(Role.Tap, tap, pad) ? tap : defaults[0];
        string p = pause != null && May_Take(Role.Pause, pause, pad) ? pause : defaults[1];
        var slots = pad ? pads : keys;
        (slots[0], slots[1]) = t == p ? (defaults[0], defaults[1]) : (t, p);
    }

    private static bool May_Take(Role role, string name, bool pad) =>
        Keys.Code(name) != null && Keys.Is_Pad(name) == pad && (!Kept.Contains(name) || name == (pad ? Default_Pads : Default_Keys)[(int)role]);

    /// <summary>Every role back on its first key and pad button: Space and A tap, Escape and Start pause.</summary>
    public void Defaults()
    {
        Default_Keys.CopyTo(keys, 0);
        Default_Pads.CopyTo(pads, 0);
    }
}
