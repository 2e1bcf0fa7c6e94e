using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// One playing clip inside the mixer: its read position in 32.32 fixed point, its step, and the gains it ended the
/// last block on, so the next block ramps from there (no zipper noise when a level or a pan moves).
/// </summary>
internal sealed class AudioVoice
{
    public const long OneFrame = 1L << 32;

    /// <summary>The voice's place in its pool, and which pool: the mixer keeps the active ones as bits.</summary>
    public int PoolIndex;
    public bool InMusicPool;

    public AudioClip? Clip;
    public AudioSource? Source;
    public int Generation;
    public bool Active;
    public AudioBus Bus;
    /// <summary>Music voices: which player slot owns the note (its fade applies).</summary>
    public int Slot;
    public long Position;
    public float Pitch = 1f;
    public float Volume = 1f;
    public bool Loop;
    /// <summary>The source's own voice (Play): volume, pitch and loop are read from the source each block.</summary>
    public bool FollowsSource;
    public bool DucksMusic;
    public bool HeardWhilePaused;
    public float SpatialBlend;
    public Vector3 Point;
    public float MinDistance = 5f;
    public float MaxDistance = 100f;
    /// <summary>Output samples to wait in the next block before the clip starts (sample-accurate music).</summary>
    public int Delay;
    /// <summary>Output samples left before the voice fades out; -1 while it plays to its end.</summary>
    public long ReleaseIn = -1;
    public bool Stopping;
    public bool Fresh;
    public float GainLeft;
    public float GainRight;
    public long StartOrder;

    /// <summary>How loud the voice is now, for choosing which one to steal.</summary>
    public float Loudness => Clip is null ? 0f : Clip.Peak * MathF.Max(GainLeft, GainRight) * (Stopping ? 0.25f : 1f);

    public void Reset()
    {
        Clip = null;
        Source = null;
        Active = false;
        Stopping = false;
        Fresh = false;
        Loop = false;
        FollowsSource = false;
        DucksMusic = false;
        HeardWhilePaused = false;
        Delay = 0;
        ReleaseIn = -1;
        Position = 0;
        GainLeft = 0f;
        GainRight = 0f;
        Generation++;
    }
}
