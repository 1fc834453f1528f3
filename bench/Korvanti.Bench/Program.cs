using System.Diagnostics;
using Korvanti.Engine.Core;
using Korvanti.Game.Art;
using Korvanti.Game.Board;
using Korvanti.Game.Play;
using Korvanti.Game.Setup;
using Korvanti.Game.Store;
// Frames per second of the headless host on one core, and bytes allocated per frame once
// running. Run by hand: dotnet run -c Release --project bench/Korvanti.Bench [-- frames]
// "built": the scene as the app shows it before play starts.
// "steady": the runners moving with the gold laid out of their reach, so nothing happens
// but running. "run": the runners moving, no jumps, gold taken as they pass it. "play": the same with a jump every 61 frames (but every seventh), so gold
// is taken and levels change. In both the player is made untouchable by the enemies (their
// layers never meet) so the run never stops at a death.

int frames = args.Length > 0 ? int.Parse(args[0]) : 30_000;
if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Process.GetCurrentProcess().ProcessorAffinity = 1;
// The game's pictures are painted once a process, the first time one is needed (or, in the
// window, beside the first frames): painted here first, so that no mode counts them.
Sprites.Make_All();
Tutorial_Sprites.Make_All();

Measure("built", frames, _ => { }, jump_every: 0);
Measure("steady", frames, host =>
{
    Start_Untouchable(host);
    host.Find<Game_Manager>()!.current_gold!.Position = new System.Numerics.Vector3(50, 50, -1);
}, jump_every: 0);
Measure("run", frames, Start_Untouchable, jump_every: 0);
Measure("play", frames, Start_Untouchable, jump_every: 61);

static void Start_Untouchable(HeadlessHost host)
{
    host.App.Physics.SetLayersMeet(Drawer.Enemy_Layer, Drawer.Player_Layer, false);
    host.Find<Game_Manager>()!.Start_Game();
}

static void Measure(string name, int frames, Action<HeadlessHost> setup, int jump_every)
{
    using var host = new HeadlessHost(new HostOptions { Seed = 11, Language = "en" });
    host.Settings.SetInt("npa", 1);
    host.Settings.SetInt("Age", 30);
    host.Settings.SetInt("learn", 1);
    host.LoadScene(MainScene.Build);
    host.Step(60); // past the start-up guard and the shield's start-up switch-off
    setup(host);
    var gm = host.Find<Game_Manager>()!;
    void Run(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Every seventh jump is left out: jumps at one steady beat fall into a round of the
            // track that flies over the last gold every time, and the level never ends.
            if (jump_every > 0 && host.App.Clock.Frame % jump_every == 0 && host.App.Clock.Frame % (7 * jump_every) != 0) gm.Jump(true);
            if (gm.game_over == false && gm.game == false && gm.start_btn.ActiveSelf && name != "built") gm.Start_Game();
            // A shield that wears off lets the enemies touch the player again: kept apart every frame.
            if (name != "built") host.App.Physics.SetLayersMeet(Drawer.Enemy_Layer, Drawer.Player_Layer, false);
            host.Step();
        }
    }
    Run(2_000); // warm up the JIT and reach steady running
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    int gcs = GC.CollectionCount(0);
    // On a shared machine the wall clock counts what others run too; the process's own CPU time does not.
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    Run(frames);
    clock.Stop();
    cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    Console.WriteLine($"{name,-6} {frames} frames in {clock.Elapsed.TotalSeconds:0.000} s: " +
                      $"{frames / clock.Elapsed.TotalSeconds:0} frames/s ({frames / cpu.TotalSeconds:0} a CPU second), {bytes / (double)frames:0.0} bytes/frame, " +
                      $"{GC.CollectionCount(0) - gcs} gen-0 collections, level {Global_Data.Current_Level}");
}
