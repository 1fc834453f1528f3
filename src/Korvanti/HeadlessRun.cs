using Korvanti.Engine;

namespace Korvanti.Desktop;

/// <summary>The game with no window: the given number of frames as fast as they run.</summary>
internal static class HeadlessRun
{
    public static int Run(RunOptions options, ulong seed, string settingsFolder, Desktop_Services services)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Services = services.Services,
            Seed = seed,
            Language = options.Language,
            DataDir = settingsFolder,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogSink = Program.WriteLogLine,
        });
        services.Attach(host.App);
        host.LoadScene(Korvanti.Game.MainScene.Build);
        TestFault.Add_If_Asked(host.App, Environment.GetEnvironmentVariable);
        host.Step(options.Frames ?? 0);
        return 0;
    }
}
