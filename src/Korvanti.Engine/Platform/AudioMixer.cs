using Korvanti.Engine.Core;

namespace Korvanti.Engine.Platform;

/// <summary>
/// Mixes every sound playing on every <see cref="AudioSource"/> of the app into float sample
/// buffers at <see cref="SampleRate"/>. The audio device pulls with <see cref="Mix"/>; each
/// pull moves every sound on by the samples it fills. A muted source's sounds move on
/// silently: the mute flag and the volume are read while mixing, so unmuting in the middle
/// of a clip lets the rest of it be heard.
/// <para>
/// With no device to pull (see <see cref="IAudioOutput.Available"/>) the app moves the mixer on
/// by one frame of game time every frame, so a sound lasts as long in game time as it would
/// be heard and a headless run behaves like a silent window.
/// </para>
/// <para>
/// Voices live in a fixed pool of <see cref="MaxVoices"/>; when all are busy a new sound
/// takes the place of the oldest one. Starting and mixing allocate nothing. Starting happens
/// on the game's thread; <see cref="Mix"/> may be called from the device's own thread.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.SampleRate;

    /// <summary>Sounds that can play at once.</summary>
    public const int MaxVoices = 32;

    /// <summary>How many of the latest starts <see cref="RecentStarts"/> keeps.</summary>
    public const int StartsKept = 64;

    private struct Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public int Position;
        public float VolumeScale;
        public long Serial;
    }

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly AudioStart[] starts = new AudioStart[StartsKept];
    private readonly Lock gate = new();
    private readonly GameClock clock;
    private long startCount;

    internal AudioMixer(GameClock clock) => this.clock = clock;

    /// <summary>Sounds playing now (muted ones included).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                foreach (ref readonly var v in voices.AsSpan())
                    if (v.Clip != null) n++;
                return n;
            }
        }
    }

    /// <summary>Sounds started since the app began.</summary>
    public long StartCount
    {
        get { lock (gate) return startCount; }
    }

    /// <summary>The latest starts, oldest first (at most <see cref="StartsKept"/>): a copy, for tests and diagnostics.</summary>
    public IReadOnlyList<AudioStart> RecentStarts
    {
        get
        {
            lock (gate)
            {
                int n = (int)Math.Min(startCount, StartsKept);
                var list = new AudioStart[n];
                for (int i = 0; i < n; i++) list[i] = starts[(startCount - n + i) % StartsKept];
                return list;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the next samples of everything playing: interleaved
    /// left/right for 2 <paramref name="channels"/>, plain for 1. Clips are mono and sit in the
    /// middle; the sum is clamped to [−1, 1].
    /// </summary>
    public void Mix(Span<float> buffer, int channels = 2)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        buffer.Clear();
        int frames = buffer.Length / channels;
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip == null) continue;
                var source = v.Source!;
                int n = Math.Min(frames, v.Clip.SampleCount - v.Position);
                float gain = source.Mute ? 0f : source.Volume * v.VolumeScale;
                if (gain != 0f) Add(buffer, channels, v.Clip.Samples.Slice(v.Position, n), gain);
                Move(ref v, n);
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
    }

    private static void Add(Span<float> buffer, int channels, ReadOnlySpan<float> samples, float gain)
    {
        if (channels == 1)
        {
            for (int s = 0; s < samples.Length; s++) buffer[s] += samples[s] * gain;
            return;
        }
        for (int s = 0, o = 0; s < samples.Length; s++, o += 2)
        {
            float x = samples[s] * gain;
            buffer[o] += x;
            buffer[o + 1] += x;
        }
    }

    /// <summary>Moves every sound on by <paramref name="seconds"/> without producing any output.</summary>
    internal void Advance(float seconds)
    {
        int frames = (int)MathF.Round(seconds * SampleRate);
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Clip != null) Move(ref v, Math.Min(frames, v.Clip.SampleCount - v.Position));
            }
        }
    }

    private static void Move(ref Voice v, int samples)
    {
        v.Position += samples;
        if (v.Position >= v.Clip!.SampleCount) v = default;
    }

    internal void Start(AudioSource source, AudioClip clip, float volumeScale)
    {
        lock (gate)
        {
            starts[startCount % StartsKept] = new AudioStart(clip, volumeScale, clock.Frame, source.Mute, source);
            startCount++;
            if (clip.SampleCount == 0) return;
            ref var slot = ref voices[FreeOrOldest()];
            slot = new Voice { Source = source, Clip = clip, Position = 0, VolumeScale = volumeScale, Serial = startCount };
        }
    }

    private int FreeOrOldest()
    {
        int oldest = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip == null) return i;
            if (voices[i].Serial < voices[oldest].Serial) oldest = i;
        }
        return oldest;
    }

    internal void StopAll(AudioSource source)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Source == source) voices[i] = default;
        }
    }
}
