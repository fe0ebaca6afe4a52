namespace Engine.Audio;

/// <summary>A clip fired on a source with <see cref="AudioSource.PlayOneShot"/>: it plays to its end beside the main clip.</summary>
public readonly record struct OneShotVoice(long Id, AudioClip Clip, float VolumeScale, float Time);
