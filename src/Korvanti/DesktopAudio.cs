using Korvanti.Engine.Platform;
using Raylib_cs;

namespace Korvanti.Desktop;

/// <summary>
/// The sound card: raylib's audio device playing one stream that the game's mixer fills.
/// The stream is refilled from the game's thread, every frame and between frames, whenever
/// one of its two buffers has been played. With no device (or with KORVANTI_NO_AUDIO set)
/// the output reports itself unavailable and the game runs silently.
/// </summary>
internal sealed class DesktopAudio : IAudioOutput
{
    /// <summary>Set to anything to leave the sound card alone.</summary>
    public const string NoAudioVariable = "KORVANTI_NO_AUDIO";

    /// <summary>
    /// Sample frames in each of the stream's two buffers: about 23 ms, short enough that a jump
    /// is heard with its tap, long enough to outlast a slow frame since refills also happen
    /// while the host waits for the next frame.
    /// </summary>
    public const int BufferFrames = 1024;

    private const int Channels = 2;

    private readonly float[] buffer = new float[BufferFrames * Channels];
    private AudioStream stream;
    private AudioMixer? mixer;
    private bool deviceOpen;

    private DesktopAudio() { }

    public bool Available { get; private set; }

    /// <summary>Opens the device, or an output that is silently unavailable.</summary>
    public static DesktopAudio Open(Func<string, string?> env)
    {
        var audio = new DesktopAudio();
        if (!string.IsNullOrEmpty(env(NoAudioVariable)) || !MayHaveDevice(env)) return audio;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return audio;
        audio.deviceOpen = true;

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        audio.stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(audio.stream)) return audio;
        audio.Available = true;
        return audio;
    }

    /// <summary>
    /// Whether this machine could have somewhere to play: on Linux a sound server's socket or
    /// a sound card. Asking the sound libraries when there is neither fills the terminal
    /// with their complaints, so a machine with none (a virtual screen, say) is not asked.
    /// </summary>
    public static bool MayHaveDevice(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Connect(AudioMixer mixer)
    {
        this.mixer = mixer;
        if (!Available) return;
        Pump();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Refills every buffer the device has finished playing.</summary>
    public unsafe void Pump()
    {
        if (!Available || mixer == null) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Mix(buffer, Channels);
            fixed (float* data = buffer) Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (Available)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Available = false;
        }
        if (deviceOpen) Raylib.CloseAudioDevice();
        deviceOpen = false;
    }
}
