using Korvanti.Engine.Platform;

namespace Korvanti.Desktop.Services;

/// <summary>Reads the window's drawn screen for the game: a capture asked for is taken as the next frame is drawn, just before it is shown.</summary>
internal sealed class Window_Capture : IScreenCapture
{
    private readonly List<Action<byte[]?>> waiting = new();

    public void Capture(Action<byte[]?> done) => waiting.Add(done);

    /// <summary>Someone waits for a picture: the next frame must be drawn.</summary>
    public bool Waiting => waiting.Count > 0;

    /// <summary>Called while a frame is drawn, before it is shown: hands the picture to everyone waiting.</summary>
    public void Serve()
    {
        if (waiting.Count == 0) return;
        var png = Screenshot.Png();
        var all = waiting.ToArray();
        waiting.Clear();
        foreach (var done in all) done(png);
    }
}
