namespace Korvanti.Engine.Platform;

/// <summary>One sound started by an <see cref="AudioSource"/>: what, how loud, in which game
/// frame, and whether its source was muted at that moment.</summary>
public readonly record struct AudioStart(AudioClip Clip, float VolumeScale, long Frame, bool Muted, AudioSource Source);
