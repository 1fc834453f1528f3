using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;

namespace Korvanti.Game.Store;

/// <summary>
/// The assist speed: the play world (the runners, the flights, the countdowns, the bonuses)
/// runs at 100, 90, 75 or 60 percent of its pace, while the interface keeps its own. It takes
/// effect at once; a level in which any step of play ran below full speed is an assisted one.
/// </summary>
public static class Game_Speed
{
    /// <summary>The speeds the player can choose, from full speed down.</summary>
    public static readonly int[] Percents = [100, 90, 75, 60];

    /// <summary>The stored speed, a value out of the choices read as the nearest of them.</summary>
    public static int Percent(Settings settings)
    {
        long stored = settings.GetInt(Settings_Keys.Game_Speed, 100);
        int nearest = Percents[0];
        foreach (int p in Percents)
            if (Math.Abs(stored - p) < Math.Abs(stored - nearest)) nearest = p;
        return nearest;
    }

    /// <summary>The choice after the stored one, round from 60 back to 100; stored and applied at once.</summary>
    public static int Step(App app)
    {
        int at = Array.IndexOf(Percents, Percent(app.Settings));
        int next = Percents[(at + 1) % Percents.Length];
        app.Settings.SetInt(Settings_Keys.Game_Speed, next);
        Apply(app);
        return next;
    }

    /// <summary>Sets the play world going at the stored speed.</summary>
    public static void Apply(App app) => app.Clock.WorldPercent = Percent(app.Settings);
}
