namespace Korvanti.Engine.Platform;

/// <summary>
/// A short sound held in memory: mono float samples in [−1, 1] at <see cref="SampleRate"/>.
/// A clip is plain data; any number of sources may play it at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip and of the mixer's output.</summary>
    public const int SampleRate = 44100;

    private readonly float[] samples;

    /// <summary>A clip over <paramref name="samples"/>, which it keeps (the caller hands them over).</summary>
    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        this.samples = samples;
    }

    public string Name { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
