using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>How to start a sound-effect voice: level, pitch, looping, where it sounds and whether it ducks the music.</summary>
public struct VoiceRequest
{
    public VoiceRequest()
    {
    }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>0 = flat in the middle, 1 = fully placed at <see cref="Position"/> relative to the listener.</summary>
    public float SpatialBlend { get; set; }

    public Vector3 Position { get; set; }

    public float MinDistance { get; set; } = 6f;

    public float MaxDistance { get; set; } = 120f;

    /// <summary>Stingers: the music steps back while this voice plays.</summary>
    public bool DucksMusic { get; set; }

    /// <summary>The interface's own sounds (a button on the pause panel): heard while paused, when the game's sounds hold.</summary>
    public bool HeardWhilePaused { get; set; }

    /// <summary>Listed in <see cref="AudioMixer.Played"/> (music notes and loops restarted by the game are not).</summary>
    public bool Record { get; set; } = true;
}
