using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>
/// What game and content code call to be heard: <c>Sfx.Play("pickup", position)</c>. Each play wanders a little in
/// pitch and level (from the mixer's own random source, never the game's), so repeats don't grate.
/// </summary>
public static class Sfx
{
    /// <summary>Plays a catalogue sound at a place in the world (or flat in the middle when it has none).</summary>
    public static VoiceHandle Play(string name, Vector3? at = null, float volume = 1f, float pitch = 1f)
    {
        var engine = GameEngine.Current;
        var entry = SoundCatalog.Find(name);
        if (engine is null || entry is null)
        {
            return default;
        }
        var mixer = engine.Audio;
        var random = mixer.Random;
        var request = new VoiceRequest
        {
            Volume = entry.Volume * volume * (1f + random.Range(-entry.VolumeJitter, entry.VolumeJitter)),
            Pitch = pitch * (1f + random.Range(-entry.PitchJitter, entry.PitchJitter)),
            Loop = entry.Loop,
            SpatialBlend = entry.Spatial && at is not null ? 0.8f : 0f,
            Position = at ?? Vector3.Zero,
            MinDistance = 12f,
            MaxDistance = 150f,
            DucksMusic = entry.DucksMusic,
            HeardWhilePaused = entry.Interface,
        };
        return mixer.Play(entry.Clip, request);
    }

    /// <summary>Points a source at a catalogue loop (the team's bells, the runners); the caller drives its level and pace.</summary>
    public static void Prepare(AudioSource source, string name)
    {
        var entry = SoundCatalog.Get(name);
        source.clip = entry.Clip;
        source.loop = entry.Loop;
        source.volume = 0f;
    }

    /// <summary>The mix level the catalogue gives a sound.</summary>
    public static float Level(string name) => SoundCatalog.Find(name)?.Volume ?? 0f;
}
