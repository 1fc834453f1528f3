using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Game.Store;

/// <summary>
/// Progress and the run-time flags that outlive one scene: the level (cached in front of the
/// stored "level"), the gold taken since the app started, how a freshly loaded scene came to
/// be loaded, and the direction everything runs around the track.
/// </summary>
public static class Global_Data
{
    /// <summary>The highest level the store hands out; a larger stored value is read as this.</summary>
    public const int Max_Level = 1_000_000;

    private static Settings settings = null!;
    private static int current_level;
    private static int current_coins;

    /// <summary>The next scene opens on the tap-to-start window instead of the start window.</summary>
    public static bool restart;

    /// <summary>True until the rate prompt has made its once-per-run check.</summary>
    public static bool first_run;

    /// <summary>True while the first-run tutorial runs.</summary>
    public static bool learning;

    /// <summary>Direction of travel of the player and the first enemy: true for increasing move point index.</summary>
    public static bool on_clock_arrow;

    static Global_Data() => ClassState.Register(Reset, Keep);

    private static Action Keep()
    {
        var (s, level, coins, r, first, learn, clock) = (settings, current_level, current_coins, restart, first_run, learning, on_clock_arrow);
        return () => (settings, current_level, current_coins, restart, first_run, learning, on_clock_arrow) = (s, level, coins, r, first, learn, clock);
    }

    private static void Reset(App app)
    {
        settings = app.Settings;
        current_level = 1;
        current_coins = 0;
        restart = false;
        first_run = true;
        learning = false;
        on_clock_arrow = true;
        if (!settings.HasKey(Settings_Keys.Level)) Current_Level = 1;
    }

    /// <summary>
    /// The level being played. Reading refreshes the cache from the store only while the cache
    /// holds 1; writing caches and stores at once. A stored value out of range (below 1, or
    /// above <see cref="Max_Level"/>) is read as the nearest level in range.
    /// </summary>
    public static int Current_Level
    {
        get
        {
            if (!settings.HasKey(Settings_Keys.Level))
            {
                Current_Level = 1;
                return 1;
            }
            if (current_level == 1) current_level = Math.Clamp(settings.GetInt(Settings_Keys.Level), 1, Max_Level);
            return current_level;
        }
        set
        {
            current_level = Math.Clamp(value, 0, Max_Level);
            settings.SetInt(Settings_Keys.Level, current_level);
        }
    }

    /// <summary>Gold pieces taken since the app started; a write only ever raises it.</summary>
    public static int Current_Coins
    {
        get => current_coins;
        set
        {
            if (value > current_coins) current_coins = value;
        }
    }
}
