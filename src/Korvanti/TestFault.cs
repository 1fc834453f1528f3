using Korvanti.Engine.Core;

namespace Korvanti.Desktop;

/// <summary>
/// A fault on purpose, for the tests of the crash report: with KORVANTI_TEST_FAULT_FRAME=N in
/// the environment, frame N throws from a per-frame hook, as a fault in the game would.
/// Without the variable nothing of it is in the scene.
/// </summary>
internal sealed class TestFault : Behaviour
{
    public const string Variable = "KORVANTI_TEST_FAULT_FRAME";
    public const string Message = "a fault injected by a test";

    private long frame;

    /// <summary>Puts the fault into the scene when the environment asks for it.</summary>
    public static void Add_If_Asked(App app, Func<string, string?> env)
    {
        if (!long.TryParse(env(Variable), out long frame)) return;
        var o = app.Scene.Create("test_fault");
        o.KeepAcrossReloads();
        o.AddComponent<TestFault>().frame = frame;
    }

    protected override void Update()
    {
        if (App.Clock.Frame == frame) throw new InvalidOperationException(Message);
    }
}
