using System.Numerics;
using Korvanti.Desktop;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Game.Board;
using Korvanti.Game.Play;

namespace Korvanti.Moments;

/// <summary>
/// The moments of the game a player sees, reached through the game's own controls: the first
/// run's questions, the start window, settings, play with its trails and sparks, pause, a level
/// change and the tap-to-start window after it; then, from level 5, the second-chance offer and
/// the sponsor clip that pays for it.
/// </summary>
internal static class Tour
{
    /// <summary>In play the player jumps this often, in frames, so its trail and sparks show.</summary>
    private const int Jump_Every = 61;

    public static readonly Session[] Sessions =
    [
        // The tutorial is done, so that play starts from the start window; the questions are still asked.
        new("first-run", new Dictionary<string, int> { ["learn"] = 1 },
        [
            new("age", _ => { }, 30),
            new("consent", h => Tap(h, "age_key_1", "age_key_9", "ok_btn"), 15),
            new("details", h => Tap(h, "consent_more"), 15),
            new("start", h => Tap(h, "details_back", "consent_no"), 15),
            new("settings", h => Tap(h, "settings_btn"), 15),
            new("play", Start_Play, 75, Jump_Now_And_Then),
            new("pause", h => Tap(h, "pause_btn"), 15),
            new("level-change", Complete_Level, 25, Change_Level_Again),
            new("tap-to-start", Wait_For_Level, 30),
        ]),
        new("level-5", new Dictionary<string, int> { ["level"] = 5, ["money"] = 150, ["Age"] = 20, ["npa"] = 1, ["learn"] = 1 },
        [
            new("second-chance", Die_Near_The_End, 20),
            new("sponsor-clip", h => Tap(h, "continue_btn"), 30),
        ]),
    ];

    private static T Find<T>(WindowHost host) where T : class =>
        host.App.Scene.Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    private static void Tap(WindowHost host, params string[] controls)
    {
        foreach (var c in controls) host.Tap(c);
    }

    /// <summary>Play starts with the enemies unable to touch the player and the gold out of reach, so it never stops.</summary>
    private static void Start_Play(WindowHost host)
    {
        Tap(host, "close_settings_btn", "play_btn");
        host.App.Physics.SetLayersMeet(Drawer.Enemy_Layer, Drawer.Player_Layer, false);
        Find<Game_Manager>(host).current_gold!.Position = new Vector3(50, 50, -1);
    }

    private static void Jump_Now_And_Then(WindowHost host)
    {
        var gm = Find<Game_Manager>(host);
        if (gm.game && host.App.Clock.Frame % Jump_Every == 0) gm.Jump(true);
    }

    private static void Complete_Level(WindowHost host)
    {
        Tap(host, "resume_btn");
        // Play goes on after the count 3, 2, 1.
        host.Step((int)MathF.Ceiling(3 * Game_Manager.Resume_Step * GameClock.FramesPerSecond) + 2);
        Find<Game_Manager>(host).Take_Gold();
    }

    private static void Change_Level_Again(WindowHost host)
    {
        var gm = Find<Game_Manager>(host);
        if (gm.changing_level) return;
        Game_Manager.coins_to_next_level = 1;
        gm.Take_Gold();
    }

    private static void Wait_For_Level(WindowHost host)
    {
        var gm = Find<Game_Manager>(host);
        for (int i = 0; i < 400 && gm.changing_level; i++) host.Step();
    }

    /// <summary>The sponsor clip has loaded; play starts with two gold to go and the player dies.</summary>
    private static void Die_Near_The_End(WindowHost host)
    {
        host.Step(10 + (int)(Sponsor_Ads.Load_Seconds * GameClock.FramesPerSecond));
        Tap(host, "play_btn");
        Game_Manager.coins_to_next_level = 2;
        Find<Game_Manager>(host).Player_Dead();
    }
}
