namespace Sleighbound.Engine;

public sealed partial class AudioMixer
{
    /// <summary>Starts a sound effect; when every voice is busy the quietest one gives way. Returns a handle for <see cref="Stop"/>.</summary>
    public VoiceHandle Play(AudioClip clip, in VoiceRequest request) => Start(clip, request, null, false);

    /// <summary>Fades a voice out over the next block, if it still plays what the handle started.</summary>
    public void Stop(VoiceHandle handle)
    {
        if (handle.IsPlaying)
        {
            handle.Voice!.Stopping = true;
        }
    }

    internal VoiceHandle Start(AudioClip clip, in VoiceRequest request, AudioSource? source, bool followsSource)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = Take(_sound, SoundVoiceCount);
        voice.Clip = clip;
        voice.Source = source;
        voice.FollowsSource = followsSource;
        voice.Bus = AudioBus.Sound;
        voice.Volume = request.Volume;
        voice.Pitch = request.Pitch;
        voice.Loop = request.Loop;
        voice.SpatialBlend = Math.Clamp(request.SpatialBlend, 0f, 1f);
        voice.Point = request.Position;
        voice.MinDistance = request.MinDistance;
        voice.MaxDistance = MathF.Max(request.MaxDistance, request.MinDistance + 0.01f);
        voice.DucksMusic = request.DucksMusic;
        voice.HeardWhilePaused = request.HeardWhilePaused;
        if (request.Record)
        {
            _played.Add(new PlayedClip(CurrentFrame, clip.name));
        }
        return new VoiceHandle(voice, voice.Generation);
    }

    /// <summary>
    /// A voice for a new sound. While fewer than <paramref name="cap"/> voices play, a free one; at the cap the quietest
    /// playing voice is faded out over the next block (the pool keeps a few spare voices for such fades, so a stolen
    /// sound never ends on a click) and a spare takes the new sound; only with no spare left is the quietest cut.
    /// </summary>
    private AudioVoice Take(AudioVoice[] pool, int cap)
    {
        AudioVoice? free = null;
        AudioVoice? quietest = null;
        AudioVoice? quietestFading = null;
        var playing = 0;
        for (var i = 0; i < pool.Length; i++)
        {
            var voice = pool[i];
            if (!voice.Active)
            {
                free ??= voice;
                continue;
            }
            if (voice.Stopping)
            {
                quietestFading = Quieter(voice, quietestFading);
                continue;
            }
            playing++;
            quietest = Quieter(voice, quietest);
        }
        if (playing >= cap)
        {
            quietest!.Stopping = true;
        }
        var taken = free ?? quietestFading ?? quietest!;
        if (taken.Active)
        {
            Finish(taken);
        }
        taken.Active = true;
        MarkActive(taken, true);
        taken.Fresh = true;
        taken.StartOrder = ++_startOrder;
        return taken;
    }

    private static AudioVoice Quieter(AudioVoice voice, AudioVoice? than) =>
        than is null || voice.Loudness < than.Loudness || (voice.Loudness == than.Loudness && voice.StartOrder < than.StartOrder)
            ? voice
            : than;
}

/// <summary>A started voice, valid until the voice ends or is stolen.</summary>
public readonly struct VoiceHandle
{
    internal VoiceHandle(AudioVoice voice, int generation)
    {
        Voice = voice;
        Generation = generation;
    }

    internal AudioVoice? Voice { get; }

    internal int Generation { get; }

    public bool IsPlaying => Voice is not null && Voice.Active && Voice.Generation == Generation && !Voice.Stopping;
}
