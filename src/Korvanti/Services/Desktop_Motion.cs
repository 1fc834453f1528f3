using Korvanti.Engine.Platform;
using Korvanti.Game.Store;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The desktop's own wish about motion on screen: GNOME keeps it as "enable-animations",
/// read through gsettings. It is asked once, while the player has made no choice of effects,
/// so that a player who turned animations off finds calm effects at the first start; a desktop
/// that says nothing leaves the choice unmade and the effects full.
/// </summary>
internal static class Desktop_Motion
{
    /// <summary>How long the window's opening may wait for the answer.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    private static readonly string[] Question = ["get", "org.gnome.desktop.interface", "enable-animations"];

    /// <summary>
    /// Stores the desktop's wish as the choice of effects, where none is stored yet and the
    /// desktop says one within <paramref name="limit"/> (<see cref="Limit"/> unless told).
    /// </summary>
    public static void Follow(Settings settings, Tools tools, TimeSpan? limit = null)
    {
        if (settings.HasKey(Settings_Keys.Effects) || Animations_Off(tools, limit ?? Limit) is not { } off) return;
        settings.SetInt(Settings_Keys.Effects, off ? Calm_Effects.Calm : Calm_Effects.Full);
    }

    /// <summary>Whether the desktop has animations turned off; null where there is no gsettings or no clear answer.</summary>
    private static bool? Animations_Off(Tools tools, TimeSpan limit)
    {
        if (tools.Find("gsettings") is not { } gsettings) return null;
        // No shell: the program and its fixed words go to the system as they are.
        var answer = Child_Program.Run(gsettings, Question, limit);
        if (!answer.Succeeded) return null;
        return answer.Output switch
        {
            "false" => true,
            "true" => false,
            _ => null,
        };
    }
}
