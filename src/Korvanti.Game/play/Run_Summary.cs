using System.Globalization;
using Korvanti.Engine.Core;
using Korvanti.Game.Store;

namespace Korvanti.Game.Play;

/// <summary>
/// How a run stands: the level, the coins, the deaths so far, and a digest of the state that
/// decides what happens next (level, coins, gold to go, the runners' move points, the random
/// source), by which a replay tells whether it went as recorded.
/// </summary>
public static class Run_Summary
{
    private static int deaths;

    static Run_Summary() => ClassState.Register(_ => deaths = 0, () =>
    {
        int kept = deaths;
        return () => deaths = kept;
    });

    /// <summary>Deaths since the app started.</summary>
    public static int Deaths => deaths;

    public static void Count_Death() => deaths++;

    /// <summary>"level L, coins C, deaths D, frames F, state DIGEST".</summary>
    public static string Line(App app) => string.Create(CultureInfo.InvariantCulture,
        $"level {Global_Data.Current_Level}, coins {Money.Purse(app.Settings)}, deaths {deaths}, frames {app.Clock.Frame}, state {Digest(app)}");

    /// <summary>16 hexadecimal digits over the state that decides the rest of the run.</summary>
    public static string Digest(App app)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v)
        {
            for (int i = 0; i < 8; i++, v >>= 8) h = (h ^ (v & 0xff)) * 1099511628211UL;
        }
        Mix((ulong)Global_Data.Current_Level);
        Mix((ulong)Money.Purse(app.Settings));
        Mix((ulong)Game_Manager.coins_to_next_level);
        if (app.Scene.Find<Game_Manager>() is { } gm)
        {
            Mix((ulong)gm.player_pos);
            foreach (int e in gm.enemy_pos) Mix((ulong)e);
        }
        var random = app.Random.State;
        Mix((ulong)(random >> 64));
        Mix((ulong)random);
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
