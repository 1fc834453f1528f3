using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Art;
using Korvanti.Game.Autoplay;
using Korvanti.Game.Play;
using Korvanti.Game.Setup;
using Korvanti.Game.Store;
// The soak: the bot plays, mixed with random taps (two fingers in one frame, taps during every
// window and transition, controls tapped by name, the app to the background and back), for
// many frames on each seed of the headless host; after every frame the invariants are checked.
// Run by hand: dotnet run -c Release --project tools/Korvanti.Soak [frames] [seed ...]

int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 180_000;
var seeds = args.Length > 1 ? args[1..].Select(a => ulong.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1UL, 2UL, 3UL, 4UL];
// The game's pictures are painted once a process, the first time one is needed (or, in the
// window, beside the first frames): painted here first, so that play's figures do not count them.
Sprites.Make_All();
Tutorial_Sprites.Make_All();
int failures = 0;
foreach (var seed in seeds)
{
    var report = Soak.Run(seed, frames);
    Console.WriteLine(report);
    if (report.Contains("FAULT", StringComparison.Ordinal)) failures++;
}
return failures == 0 ? 0 : 1;

/// <summary>One seed's soak.</summary>
internal static class Soak
{
    /// <summary>Frames between two looks at the memory in use.</summary>
    private const int Memory_Every = 10_000;

    /// <summary>More scene objects than this means something is left behind.</summary>
    private const int Object_Limit = 2_000;

    public static string Run(ulong seed, int frames)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, Language = "en" });
        var hands = new Chaos_Feed(new Autoplay(), seed);
        host.App.Feed = hands;
        host.LoadScene(MainScene.Build);
        int largest = 0;
        var memory = new List<long>();
        var clock = Stopwatch.StartNew();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // What play allocates, leaving out the frames that build the scene again and the one after, where it starts.
        long in_play = 0;
        int play_frames = 0;
        Game_Manager? built = null;
        bool just_built = true;
        string fault = "";
        for (int f = 1; f <= frames && fault == ""; f++)
        {
            try
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                var now = host.Scene.Find<Game_Manager>();
                bool rebuilt = now != built;
                built = now;
                if (!rebuilt && !just_built)
                {
                    in_play += made;
                    play_frames++;
                }
                just_built = rebuilt;
                largest = Math.Max(largest, host.Scene.ObjectCount);
                fault = Invariants.Broken(host);
                if (largest > Object_Limit) fault = $"{largest} scene objects";
            }
            catch (Exception e)
            {
                fault = e.ToString();
            }
            if (fault != "") fault = $"FAULT at frame {f}: {fault}";
            if (f % Memory_Every == 0) memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        double fps = host.App.Clock.Frame / clock.Elapsed.TotalSeconds;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)host.App.Clock.Frame;
        double play_bytes = in_play / (double)Math.Max(1, play_frames);
        var trend = string.Join(' ', memory.Select(m => (m / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)));
        var line = string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}: {host.App.Clock.Frame} frames at {fps:0} fps, {Run_Summary.Line(host.App)}, {hands.Taps} random taps, {bytes:0} bytes allocated a frame ({play_bytes:0} in the {play_frames} frames away from a scene reload), largest object count {largest}, memory MB every {Memory_Every} frames: {trend}");
        return fault == "" ? line : line + "\n  " + fault;
    }
}

/// <summary>What must hold after every frame.</summary>
internal static class Invariants
{
    /// <summary>How far off the track's outline of move points the player may be seen, in world units.</summary>
    private const float Off_Track = 1e-3f;

    public static string Broken(HeadlessHost host)
    {
        if (Global_Data.Current_Level < 1) return $"level {Global_Data.Current_Level}";
        int coins = host.Settings.GetInt("money");
        if (coins < 0) return $"coins {coins}";
        var gm = host.Find<Game_Manager>();
        if (gm == null) return "no play controller";
        if (!gm.player.ActiveInHierarchy || gm.changing_level) return "";
        var at = Flat(gm.player.Position);
        var points = gm.points;
        if (gm.player_moving) return Inside(at, points) ? "" : $"the player flies at {at}, outside the track";
        foreach (var p in points)
            if (Vector2.Distance(Flat(p), at) < Off_Track) return "";
        return $"the player stands at {at}, on no move point";
    }

    /// <summary>Within the triangle of the track's corners: a flight goes between two points of its edge.</summary>
    private static bool Inside(Vector2 p, Vector3[] points)
    {
        int n = points.Length / 3;
        Vector2 a = Flat(points[0]), b = Flat(points[n]), c = Flat(points[2 * n]);
        float Side(Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        float s1 = Side(a, b), s2 = Side(b, c), s3 = Side(c, a);
        const float e = 1e-3f;
        return (s1 >= -e && s2 >= -e && s3 >= -e) || (s1 <= e && s2 <= e && s3 <= e);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/// <summary>The bot's hands, with a restless player's beside them.</summary>
internal sealed class Chaos_Feed(IInputFeed bot, ulong seed) : IInputFeed
{
    private static readonly string[] Controls =
    [
        "play_btn", "pause_btn", "resume_btn", "menu_btn", "back_btn", "settings_btn", "close_settings_btn", "sound_btn",
        "ads_tracking_btn", "consent_yes", "consent_no", "consent_more", "details_back", "ok_btn", "age_key_0", "age_key_10",
        "restart_btn", "continue_btn", "continue_for_money", "tap_to_start_ui", "share_btn", "start_share_btn", "leaderboard_btn", "rate_btn",
    ];

    /// <summary>Windows and panels, each with a control to tap in the very frame it is seen open.</summary>
    private static readonly (string Window, string Control)[] Openings =
    [
        ("start_ui", "play_btn"), ("tap_to_start_ui", "tap_to_start_ui"), ("pause_ui", "resume_btn"), ("settings_ui", "close_settings_btn"),
        ("gdpr_0", "consent_yes"), ("gdpr_1", "details_back"), ("age_check", "ok_btn"), ("continue_go", "continue_for_money"),
        ("restart_btn", "restart_btn"),
    ];

    private readonly Random random = new((int)seed);
    private readonly bool[] open = new bool[Openings.Length];
    private Game_Manager? scene_manager;
    private bool fingers_down, background;

    public int Taps { get; private set; }

    public void Feed(App app, long frame)
    {
        bot.Feed(app, frame);
        if (fingers_down)
        {
            app.Input.Release(2);
            app.Input.Release(3);
            fingers_down = false;
        }
        if (background)
        {
            app.ReportAppPause(false);
            background = false;
        }
        if (fingers_down) return;
        if (Transition(app)) return;
        int roll = random.Next(100);
        if (roll >= 4) return;
        Taps++;
        switch (roll)
        {
            case 0:
                // Two fingers in the same frame, somewhere on the screen.
                app.Input.Press(2, Anywhere(app));
                app.Input.Press(3, Anywhere(app));
                fingers_down = true;
                break;
            case 1:
                Tap_Control(app, Controls[random.Next(Controls.Length)]);
                break;
            case 2:
                if (random.Next(20) == 0)
                {
                    app.ReportAppPause(true);
                    background = true;
                }
                break;
            default:
                app.Input.TapKey(random.Next(3) switch { 0 => Keys.Escape, 1 => Keys.Enter, _ => Keys.Digit(random.Next(10)) });
                break;
        }
    }

    /// <summary>Taps, now and then, in a new scene's first frame or in the frame a window opens.</summary>
    private bool Transition(App app)
    {
        var gm = app.Scene.Find<Game_Manager>();
        bool fresh = gm != scene_manager;
        scene_manager = gm;
        string? control = fresh ? "play_field" : null;
        for (int i = 0; i < Openings.Length; i++)
        {
            bool now = app.Scene.FindByName(Openings[i].Window) != null;
            if (now && !open[i]) control ??= Openings[i].Control;
            open[i] = now;
        }
        if (control == null || random.Next(3) != 0) return false;
        Taps++;
        Tap_Control(app, control);
        return true;
    }

    private Vector2 Anywhere(App app) => new(random.Next(app.Screen.Width), random.Next(app.Screen.Height));

    private void Tap_Control(App app, string name)
    {
        if (app.Scene.ScreenPointOf(name) is not { } at) return;
        app.Input.Press(2, at);
        fingers_down = true;
    }
}
