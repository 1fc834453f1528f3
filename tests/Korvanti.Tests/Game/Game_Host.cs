using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Board;
using Korvanti.Game.Play;
using Korvanti.Game.Setup;

namespace Korvanti.Tests.Game;

/// <summary>A headless run of the game's scene, with settings that skip the first-run questions unless told otherwise.</summary>
internal static class Game_Host
{
    public static HeadlessHost Start(int level = 1, ulong seed = 7, string language = "en", bool answered = true,
        int width = 1080, int height = 1920, Action<Settings>? settings = null,
        Services? services = null, TimeProvider? clock = null, string? data_dir = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Seed = seed, Language = language, ScreenWidth = width, ScreenHeight = height,
            Services = services, WallClock = clock, DataDir = data_dir,
        });
        host.Settings.SetInt("level", level);
        if (answered)
        {
            host.Settings.SetInt("npa", 1);
            host.Settings.SetInt("Age", 20);
            host.Settings.SetInt("learn", 1);
        }
        settings?.Invoke(host.Settings);
        host.LoadScene(MainScene.Build);
        return host;
    }

    public static Game_Manager Manager(this HeadlessHost host) => host.Find<Game_Manager>()!;
    public static Drawer Drawer(this HeadlessHost host) => host.Find<Drawer>()!;

    /// <summary>
    /// Settings turned by its page bar, as a player turns it, to the page <paramref name="row"/>
    /// stands on; nothing where it is in sight already.
    /// </summary>
    public static void Turn_To(this HeadlessHost host, string row)
    {
        for (int turn = 0; turn < 8 && host.Scene.FindByName(row) == null && host.Scene.FindByName("settings_page_forward") != null; turn++)
            host.Tap("settings_page_forward");
    }

    /// <summary>A key tapped, and the frame it counts in.</summary>
    public static void Key(this HeadlessHost host, string key)
    {
        host.App.Input.TapKey(key);
        host.Step();
    }

    /// <summary>Characters typed, and the frame they count in.</summary>
    public static void Type(this HeadlessHost host, string text)
    {
        foreach (char c in text) host.App.Input.TypeChar(c);
        host.Step();
    }
}
