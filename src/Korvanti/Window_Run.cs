using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Setup;

namespace Korvanti.Desktop;

/// <summary>
/// The run a window plays: the app with its sound and stored settings, who plays it, the
/// outside services attached and the scene built. None of that draws, so it is made on a
/// worker thread while the window opens, for the size the window opens at; the window host
/// takes it over on its own thread once the window is there.
/// </summary>
internal sealed class Window_Run
{
    private Window_Run(App app, DesktopAudio audio, InputRecorder? recorder) => (App, Audio, Recorder) = (app, audio, recorder);

    public App App { get; }

    /// <summary>The sound output, which <see cref="App"/> owns and closes as it ends.</summary>
    public DesktopAudio Audio { get; }

    /// <summary>What writes the run down, when it is to be recorded.</summary>
    public InputRecorder? Recorder { get; }

    /// <summary>
    /// Starts making the run on a worker thread for a screen of <paramref name="width"/> ×
    /// <paramref name="height"/> points; from here on the run owns <paramref name="audio"/>.
    /// </summary>
    public static Task<Window_Run> Begin(RunOptions options, ulong seed, string settingsFolder, Desktop_Services services,
        DesktopAudio audio, Replay? replay, Log log, int width, int height) =>
        Task.Run(() => Make(options, seed, settingsFolder, services, audio, replay, log, width, height));

    /// <summary>Makes the run on this thread; from here on the run owns <paramref name="audio"/>.</summary>
    public static Window_Run Make(RunOptions options, ulong seed, string settingsFolder, Desktop_Services services,
        DesktopAudio audio, Replay? replay, Log log, int width, int height)
    {
        App app;
        try
        {
            app = new App(new AppParts
            {
                Audio = audio,
                Services = services.Services,
                CacheFolder = services.Cache_Folder,
                // A replay starts from the settings it recorded and stores nothing.
                Settings = replay != null ? new MemorySettings(replay.Settings) : new FileSettings(HostOptions.SettingsPath(settingsFolder), log),
                Language = Program.Language(options.Language),
                ScreenWidth = width,
                ScreenHeight = height,
                Seed = seed,
                Log = log,
            });
        }
        catch
        {
            audio.Dispose();
            throw;
        }
        try
        {
            var recorder = Program.Start_Feeds(app, options, seed, replay);
            services.Attach(app);
            app.LoadScene(MainScene.Build);
            return new Window_Run(app, audio, recorder);
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>The run made, once it is; its fault, if making it failed, as it was thrown.</summary>
    public static Window_Run Taken(Task<Window_Run> making) => making.GetAwaiter().GetResult();

    /// <summary>Ends a run that no window will play; a run that failed to be made has nothing to end.</summary>
    public static void Drop(Task<Window_Run>? making)
    {
        if (making == null) return;
        try
        {
            Taken(making).App.Dispose();
        }
        catch (Exception) when (making.IsFaulted)
        {
            // It never started: there is nothing of it to end.
        }
    }
}
