using Korvanti.Engine.Platform;

namespace Korvanti.Game.Sound;

/// <summary>Shape of one oscillator. The bright ones are summed from their harmonics up to a
/// ceiling, so high notes never fold back into harsh whistles.</summary>
internal enum Wave : byte { Sine, Triangle, Square, Saw }

/// <summary>
/// Loudness over one voice: a smooth rise over <see cref="Attack"/> seconds, then an
/// exponential fall with time constant <see cref="Decay"/> (0: held), and a smooth fall to
/// silence over the last <see cref="Release"/> seconds, so no voice starts or stops with a click.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Release)
{
    public float At(float t, float length)
    {
        if (t < 0 || t >= length) return 0;
        float g = t < Attack ? Smooth(t / Attack) : 1f;
        if (Decay > 0 && t > Attack) g *= MathF.Exp(-(t - Attack) / Decay);
        float left = length - t;
        if (left < Release) g *= Smooth(left / Release);
        return g;
    }

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}

/// <summary>
/// Builds the game's sound effects from tones and filtered noise, voice by voice, into one
/// mono buffer; <see cref="ToClip"/> cleans and levels it. Everything is deterministic: the
/// same calls give the same samples on every machine and run.
/// </summary>
internal sealed class Synth
{
    public const int Rate = AudioClip.SampleRate;

    /// <summary>Harmonics above this are left out of the bright waves.</summary>
    public const float Default_Ceiling = 8000f;

    private const float Fade_In = 0.001f;
    private const float Fade_Out = 0.004f;
    private const float Dc_Cutoff = 20f;

    private readonly float[] buffer;
    private uint noise;

    public Synth(float seconds, uint seed = 0x9E3779B9u)
    {
        buffer = new float[(int)MathF.Ceiling(seconds * Rate)];
        noise = seed == 0 ? 1u : seed;
    }

    /// <summary>Frequency of a MIDI note (69 is A4, 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// A tone from <paramref name="at"/> for <paramref name="length"/> seconds whose pitch glides
    /// exponentially from <paramref name="from"/> to <paramref name="to"/> Hz. Vibrato bends the
    /// pitch by ±<paramref name="vibratoDepth"/> of itself; tremolo dips the loudness by up to
    /// <paramref name="tremoloDepth"/>.
    /// </summary>
    public Synth Tone(float at, float length, float from, float to, float amp, Envelope env,
        Wave wave = Wave.Sine, float ceiling = Default_Ceiling,
        float vibratoHz = 0, float vibratoDepth = 0, float tremoloHz = 0, float tremoloDepth = 0)
    {
        int start = (int)(at * Rate);
        int count = Math.Min((int)(length * Rate), buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float f = from * MathF.Pow(to / from, t / length);
            if (vibratoDepth != 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            float g = amp * env.At(t, length);
            if (tremoloDepth != 0) g *= 1 - tremoloDepth * 0.5f * (1 - MathF.Cos(2 * MathF.PI * tremoloHz * t));
            buffer[start + i] += g * Oscillator(wave, phase, f, ceiling);
            phase += 2 * Math.PI * f / Rate;
            if (phase > 2 * Math.PI * 1000) phase -= 2 * Math.PI * 1000;
        }
        return this;
    }

    /// <summary>A struck bell: the note, its octave and a faint inharmonic partial that fades first.</summary>
    public Synth Bell(float at, float frequency, float amp, float ring, float length = 0)
    {
        if (length <= 0) length = Math.Min(ring * 5, buffer.Length / (float)Rate - at);
        float release = Math.Min(0.05f, length * 0.3f);
        Tone(at, length, frequency, frequency, amp, new Envelope(0.002f, ring, release));
        Tone(at, length, frequency * 2, frequency * 2, amp * 0.3f, new Envelope(0.002f, ring * 0.5f, release));
        Tone(at, length, frequency * 2.76f, frequency * 2.76f, amp * 0.12f, new Envelope(0.001f, ring * 0.25f, release));
        return this;
    }

    /// <summary>
    /// White noise through a two-pole low-pass whose cut-off glides from <paramref name="cutoffFrom"/> to
    /// <paramref name="cutoffTo"/> Hz, with the rumble below <paramref name="highpass"/> Hz taken out.
    /// </summary>
    public Synth Noise(float at, float length, float amp, Envelope env, float cutoffFrom, float cutoffTo, float highpass = 200f)
    {
        int start = (int)(at * Rate);
        int count = Math.Min((int)(length * Rate), buffer.Length - start);
        float first = 0, low = 0, lowOfLow = 0;
        float hpCoeff = OnePole(highpass);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float cutoff = OnePole(cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, t / length));
            // two poles: the hiss above the cut-off falls away fast enough not to sizzle
            first += cutoff * (NextNoise() - first);
            low += cutoff * (first - low);
            lowOfLow += hpCoeff * (low - lowOfLow);
            buffer[start + i] += amp * env.At(t, length) * (low - lowOfLow);
        }
        return this;
    }

    /// <summary>Sparkling glass: short high bell pings at scattered moments within a window.</summary>
    public Synth Tinkles(float from, float until, int count, float lowHz, float highHz, float amp)
    {
        for (int i = 0; i < count; i++)
        {
            float at = from + (until - from) * Uniform();
            float f = lowHz * MathF.Pow(highHz / lowHz, Uniform());
            Bell(at, f, amp * (0.5f + 0.5f * Uniform()), 0.025f, 0.12f);
        }
        return this;
    }

    /// <summary>
    /// The finished clip: any standing offset filtered away, levelled so its loudest sample is
    /// <paramref name="peak"/>, and faded in and out over a few milliseconds.
    /// </summary>
    public AudioClip ToClip(string name, float peak)
    {
        RemoveOffset();
        float max = 0;
        foreach (float s in buffer) max = Math.Max(max, MathF.Abs(s));
        float scale = max > 0 ? peak / max : 0;
        int fadeIn = (int)(Fade_In * Rate), fadeOut = (int)(Fade_Out * Rate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float g = scale;
            if (i < fadeIn) g *= i / (float)fadeIn;
            int left = buffer.Length - 1 - i;
            if (left < fadeOut) g *= left / (float)fadeOut;
            buffer[i] *= g;
        }
        return new AudioClip(name, buffer);
    }

    private void RemoveOffset()
    {
        float a = 1 - OnePole(Dc_Cutoff);
        float previousIn = 0, previousOut = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            previousOut = a * (previousOut + x - previousIn);
            previousIn = x;
            buffer[i] = previousOut;
        }
    }

    private static float OnePole(float cutoff) => 1 - MathF.Exp(-2 * MathF.PI * Math.Min(cutoff, Rate * 0.45f) / Rate);

    private static float Oscillator(Wave wave, double phase, float f, float ceiling)
    {
        if (wave == Wave.Sine) return (float)Math.Sin(phase);
        int stride = wave == Wave.Saw ? 1 : 2;
        double sum = 0;
        for (int k = 1; ; k += stride)
        {
            float w = k == 1 ? 1 : Rolloff(k * f, ceiling);
            if (w <= 0) break;
            double h = Math.Sin(k * phase);
            sum += wave switch
            {
                Wave.Triangle => ((k & 2) == 0 ? w : -w) * h / (k * k),
                _ => w * h / k,
            };
        }
        return (float)(wave switch
        {
            Wave.Triangle => sum * 8 / (Math.PI * Math.PI),
            Wave.Square => sum * 4 / Math.PI,
            _ => sum * 2 / Math.PI,
        });
    }

    // A harmonic fades out over the last quarter below the ceiling instead of vanishing at it:
    // one dropping out all at once, as the pitch climbs, would be heard as a click.
    private static float Rolloff(float frequency, float ceiling) =>
        Math.Clamp((ceiling - frequency) / (ceiling * 0.25f), 0f, 1f);

    // xorshift32: the same noise on every run.
    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2 - 1;
    }

    private float Uniform() => (NextNoise() + 1) * 0.5f;
}
