using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>
/// One named sound: its clip, its level in the mix, how much each play may wander in pitch and level, whether it is
/// placed in the world, and whether the music steps back under it.
/// </summary>
public sealed record SoundEntry(AudioClip Clip, float Volume, float PitchJitter = 0.03f, float VolumeJitter = 0.1f, bool Spatial = true, bool DucksMusic = false, bool Loop = false, bool Interface = false);
