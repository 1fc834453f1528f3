using Korvanti.Engine.Core;

namespace Korvanti.Engine.Platform;

/// <summary>
/// Plays clips on its object through the app's <see cref="AudioMixer"/>. One-shots overlap
/// freely. <see cref="Mute"/> and <see cref="Volume"/> belong to the source and are read
/// while its sounds are mixed, so changing them also changes what is already playing.
/// Destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioMixer? mixer;
    private float volume = 1f;

    /// <summary>Silences every sound of this source, those playing now included; they go on silently.</summary>
    public bool Mute { get; set; }

    /// <summary>Gain of every sound of this source, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || mixer == null || !IsAlive) return;
        mixer.Start(this, clip, volumeScale);
    }

    internal override void OnAdded() => mixer = App.Mixer;

    internal override void OnRemoved() => mixer?.StopAll(this);
}
