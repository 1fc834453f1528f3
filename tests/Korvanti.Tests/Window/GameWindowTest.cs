using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// A test that opens the game in real windows on the virtual screen, each run with a fresh
/// data folder. Its classes go in the window collection, which holds the screen.
/// </summary>
public abstract class GameWindowTest : IDisposable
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
