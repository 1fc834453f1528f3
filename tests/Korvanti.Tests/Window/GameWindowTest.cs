using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// A test that opens the game in real windows on the virtual screen, each run with a fresh
/// data folder. Each class has a screen of its own, so classes run beside each other and
/// one window at a time is open on a screen: none takes another's focus.
/// </summary>
public abstract class GameWindowTest : IClassFixture<VirtualScreen>, IDisposable
{
    protected GameWindowTest(VirtualScreen screen, string name)
    {
        Screen = screen;
        Dir = Directory.CreateTempSubdirectory($"korvanti-{name}-").FullName;
    }

    protected VirtualScreen Screen { get; }

    /// <summary>This test's own folder for data and pictures.</summary>
    protected string Dir { get; }

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}
