using System.Numerics;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Art;
using Korvanti.Game.Layout;
using Korvanti.Game.Store;
using Korvanti.Game.Windows;

namespace Korvanti.Game.Autoplay;

/// <summary>
/// The attract mode: after 20 s with no input on the start window, the bot plays a demo level
/// behind a "DEMO" label, in a run of its own on a copy of the stored settings that stores
/// nothing, while the game's own run waits untouched. Any input ends the demo at once, goes no
/// further, and the start window is back as it was. The host runs frames through
/// <see cref="Frame"/> and draws <see cref="Showing"/>.
/// </summary>
public sealed class Attract_Mode : IDisposable
{
    public const float Idle_Seconds = 20f;

    private readonly App game;
    private readonly Action<Scene> build;
    private readonly long idle_frames = (long)(Idle_Seconds * GameClock.FramesPerSecond);
    private long idle;
    private App? demo;
    private ClassState.Kept? kept;

    /// <summary>The game's windows, found again only after a reload replaced them.</summary>
    private Windows_Switcher? switcher;

    public Attract_Mode(App game, Action<Scene> build) => (this.game, this.build) = (game, build);

    /// <summary>The run to draw: the demo while it plays, else the game.</summary>
    public App Showing => demo ?? game;

    public bool Playing => demo != null;

    /// <summary>Runs one frame of whichever run is showing, starting or ending the demo first when due.</summary>
    public void Frame(Action? draw = null)
    {
        if (demo != null && game.Input.HasPending) End();
        if (demo != null)
        {
            demo.Frame(draw);
            return;
        }
        game.Frame(draw);
        bool quiet = game.Input.Events.Count == 0 && game.Input.KeysTapped.Count == 0 && On_Start_Window();
        idle = quiet ? idle + 1 : 0;
        if (idle >= idle_frames) Begin();
    }

    /// <summary>Whether the start window stands with no window asking anything of the player over it.</summary>
    private bool On_Start_Window()
    {
        if (!Component.Exists(switcher)) switcher = game.Scene.Find<Windows_Switcher>();
        return switcher is { } s && s.start_ui_go.ActiveInHierarchy && !s.Asking();
    }

    private void Begin()
    {
        idle = 0;
        kept = ClassState.Keep();
        var settings = new MemorySettings(game.Settings.All);
        // The demo goes straight to play: no questions, no tutorial.
        settings.SetInt(Settings_Keys.Learn, 1);
        if (!settings.HasKey(Settings_Keys.Npa)) settings.SetInt(Settings_Keys.Npa, 1);
        if (!settings.HasKey(Settings_Keys.Age)) settings.SetInt(Settings_Keys.Age, 30);
        demo = new App(new AppParts
        {
            Settings = settings,
            Language = game.Language,
            ScreenWidth = game.Screen.Width,
            ScreenHeight = game.Screen.Height,
            Seed = game.Seed + (ulong)game.Clock.Frame,
        });
        demo.Feed = new Autoplay();
        demo.LoadScene(scene =>
        {
            build(scene);
            Add_Label(scene);
        });
    }

    /// <summary>Ends the demo: the input that ended it is dropped, and the game's classes go back to the game.</summary>
    public void End()
    {
        if (demo == null) return;
        game.Input.DropPending();
        demo.Dispose();
        demo = null;
        ClassState.Restore(kept!);
        kept = null;
        idle = 0;
    }

    private static void Add_Label(Scene scene)
    {
        var canvas = scene.FindByName("canvas")!;
        var label = new Ui_Kit(scene).Label("demo_label", canvas, new Vector2(0, 640), new Vector2(700, 170), 130, Palette.Gold_Tint);
        label.Glow = Palette.Gold_Tint.WithAlpha(0.5f);
    }

    public void Dispose() => End();
}
