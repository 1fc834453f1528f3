namespace Korvanti.Engine.Platform;

/// <summary>Where sound goes: the window program's audio device, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when there is no device; the mixer then moves on with game time, unheard.</summary>
    bool Available { get; }

    /// <summary>Hands the output the app's mixer, once, as the app is created; a device pulls its samples from it.</summary>
    void Connect(AudioMixer mixer) { }
}

/// <summary>No audio device: the game runs silently.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public bool Available => false;
    public void Dispose() { }
}
