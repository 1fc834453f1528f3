namespace Korvanti.Engine.Platform;

/// <summary>Reads the drawn screen into a PNG picture.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Reads the next frame once it is completely drawn; <paramref name="done"/> receives the
    /// PNG bytes on the game's thread, or null when nothing could be read.
    /// </summary>
    void Capture(Action<byte[]?> done);
}
