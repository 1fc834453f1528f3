namespace Korvanti.Engine;

/// <summary>Where sound goes: the window program's audio device, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when there is no device; playing then does nothing.</summary>
    bool Available { get; }
}

/// <summary>No audio device: the game runs silently.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public bool Available => false;
    public void Dispose() { }
}
