namespace Sleighbound.Engine;

/// <summary>
/// Plays clips from its object's place. <see cref="Play"/> runs the source's own clip, whose volume, pitch and
/// looping are re-read every block (a loop can follow the game's speed); <see cref="PlayOneShot"/> fires a clip on
/// top without stopping it. A source that is disabled or destroyed goes quiet.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private VoiceHandle _voice;

    public AudioClip? clip { get; set; }

    public float volume { get; set; } = 1f;

    public float pitch { get; set; } = 1f;

    public bool loop { get; set; }

    /// <summary>0 = heard flat in the middle, 1 = placed in the world relative to the listener.</summary>
    public float spatialBlend { get; set; }

    /// <summary>Within this distance the source is heard at full level.</summary>
    public float minDistance { get; set; } = 6f;

    /// <summary>Beyond this distance it is not heard at all.</summary>
    public float maxDistance { get; set; } = 120f;

    public bool isPlaying => _voice.IsPlaying;

    public void Play()
    {
        Stop();
        if (clip is null || !isActiveAndEnabled)
        {
            return;
        }
        var mixer = gameObject.Engine.Audio;
        _voice = mixer.Start(clip, Request(1f, false), this, followsSource: true);
    }

    public void Stop()
    {
        if (_voice.IsPlaying)
        {
            gameObject.Engine.Audio.Stop(_voice);
        }
        _voice = default;
    }

    /// <summary>Plays a clip once at this source's place, scaled by <paramref name="volumeScale"/> and the source's volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled)
        {
            return;
        }
        gameObject.Engine.Audio.Start(oneShot, Request(volumeScale, true), this, followsSource: false);
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(_voice.Voice, voice))
        {
            _voice = default;
        }
    }

    private VoiceRequest Request(float volumeScale, bool record) => new()
    {
        Volume = volumeScale,
        Pitch = pitch,
        Loop = loop && !record,
        SpatialBlend = spatialBlend,
        Position = transform.position,
        MinDistance = minDistance,
        MaxDistance = maxDistance,
        Record = record || !loop,
    };
}
