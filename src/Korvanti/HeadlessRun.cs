using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Play;
using Korvanti.Game.Setup;

namespace Korvanti.Desktop;

/// <summary>The game with no window: the given number of frames (or a replay's) as fast as they run, then one line on how the run stands.</summary>
internal static class HeadlessRun
{
    public static int Run(RunOptions options, ulong seed, string settingsFolder, Desktop_Services services, Replay? replay)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Services = services.Services,
            Seed = seed,
            Language = options.Language ?? Program.Session_Language(),
            // A replay starts from the settings it recorded and stores nothing.
            DataDir = replay == null ? settingsFolder : null,
            Settings = replay?.Settings,
            CacheDir = services.Cache_Folder,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogSink = Program.WriteLogLine,
        });
        services.Attach(host.App);
        var recorder = Program.Start_Feeds(host.App, options, seed, replay);
        host.LoadScene(MainScene.Build);
        TestFault.Add_If_Asked(host.App, Environment.GetEnvironmentVariable);
        long frames = replay?.Frames ?? options.Frames ?? 0;
        var trace = options.TraceState ? new StateTrace() : null;
        while (host.App.Clock.Frame < frames && !host.App.QuitRequested)
        {
            host.Step();
            trace?.After((int)host.App.Clock.Frame, host.Scene);
        }
        Console.WriteLine(Run_Summary.Line(host.App));

        if (replay != null) return Replay_Files.Verdict(replay, host.App);
        if (recorder != null && !Replay_Files.Save(recorder, host.App, options.Record!)) return Program.Failed;
        return Program.Ok;
    }
}
