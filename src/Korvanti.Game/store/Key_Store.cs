using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Game.Store;

/// <summary>
/// The keys and pad buttons the player chose to jump and to pause, kept in the stored settings
/// by their numbers. A stored number that names no key, or none of its kind, or a key the game
/// keeps for itself is read as the default; two roles stored on one key are read as both defaults.
/// </summary>
internal static class Key_Store
{
    private static readonly (string Setting, KeyBindings.Role Role, bool Pad)[] Slots =
    [
        (Settings_Keys.Jump_Key, KeyBindings.Role.Tap, false), (Settings_Keys.Pause_Key, KeyBindings.Role.Pause, false),
        (Settings_Keys.Jump_Pad, KeyBindings.Role.Tap, true), (Settings_Keys.Pause_Pad, KeyBindings.Role.Pause, true),
    ];

    /// <summary>Puts the input's roles on the stored keys.</summary>
    public static void Load(App app)
    {
        var bindings = app.Input.Bindings;
        bindings.Read(pad: false, Stored(app, Settings_Keys.Jump_Key), Stored(app, Settings_Keys.Pause_Key));
        bindings.Read(pad: true, Stored(app, Settings_Keys.Jump_Pad), Stored(app, Settings_Keys.Pause_Pad));
    }

    private static string? Stored(App app, string setting) => app.Settings.HasKey(setting) ? Keys.Named(app.Settings.GetInt(setting)) : null;

    /// <summary>Stores the input's roles as they are now.</summary>
    public static void Save(App app)
    {
        var bindings = app.Input.Bindings;
        foreach (var (setting, role, pad) in Slots)
            app.Settings.SetInt(setting, Keys.Code(pad ? bindings.Pad(role) : bindings.Key(role))!.Value);
    }

    /// <summary>Every role back on its default, and nothing stored.</summary>
    public static void Defaults(App app)
    {
        app.Input.Bindings.Defaults();
        foreach (var (setting, _, _) in Slots) app.Settings.DeleteKey(setting);
    }
}
