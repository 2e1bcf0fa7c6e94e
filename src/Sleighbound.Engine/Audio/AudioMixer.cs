using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sleighbound.Engine;

/// <summary>
/// The one mixer: turns the voices of a frame into 48 kHz stereo float samples and hands the block to its sink. It is
/// pulled once a frame for exactly the frame's time (the fraction of a sample carried to the next frame), so offline
/// mixes stay in step with simulated frames. Sound effects and music have voice pools of their own; when a pool is
/// full the quietest voice is faded out and its place given to the new sound. Volumes ramp across a block, a soft
/// limiter keeps the sum inside -1..1, and a block allocates nothing.
/// </summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = AudioClip.SampleRate;

    /// <summary>The longest block: a third of a second (the engine's longest frame) and one carried sample.</summary>
    public const int MaxBlockFrames = SampleRate / 3 + 2;

    public const int SoundVoiceCount = 32;
    public const int MusicVoiceCount = 24;

    private const float DuckedMusic = 0.3f;
    private const float PausedMusic = 0.4f;
    private const float DuckSecondsDown = 0.08f;
    private const float DuckSecondsUp = 0.9f;
    private const float FocusSeconds = 0.25f;
    private const float Sqrt2 = 1.41421356f;

    /// <summary>Voices beyond the cap, where a stolen voice fades out while its place is already playing the new sound.</summary>
    private const int FadingVoices = 4;

    private readonly AudioVoice[] _sound = NewPool(SoundVoiceCount + FadingVoices, music: false);
    private readonly AudioVoice[] _music = NewPool(MusicVoiceCount + FadingVoices, music: true);

    // The active voices of each pool by index, so a block visits only the few playing voices, in pool order, instead
    // of reading every voice of both pools from memory.
    private ulong _soundActive;
    private ulong _musicActive;
    private readonly MusicPlayer[] _players = [new MusicPlayer(), new MusicPlayer()];
    private readonly PendingBlocks _blocks = new();
    private readonly List<PlayedClip> _played = new(1024);
    private double _pendingFrames;
    private long _startOrder;
    private float _master;
    private float _duck = 1f;
    private float _soundHold = 1f;
    private float _focus = 1f;

    public AudioMixer(int seed = 1)
    {
        Random = new RandomSource(seed ^ 0x5eed);
    }

    /// <summary>Where mixed blocks go; the null sink until the program sets one.</summary>
    public IAudioSink Sink { get; set; } = NullAudioSink.Instance;

    /// <summary>The random source of sound variation, apart from the game's so that sound never changes a level.</summary>
    public RandomSource Random { get; }

    /// <summary>The listener spatial voices are heard from; the last enabled <see cref="AudioListener"/>.</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>Sound-effect volume, 0..1 (a slider value: heard as its square, so the middle sounds like the middle).</summary>
    public float SoundVolume { get; set; } = 1f;

    /// <summary>Music volume, 0..1, on its own bus.</summary>
    public float MusicVolume { get; set; } = 1f;

    public bool Muted { get; set; }

    /// <summary>Whether the window has focus; without it the mix fades to silence.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>While paused, sound effects hold where they are (not heard) and the music plays on, ducked.</summary>
    public bool Paused { get; set; }

    /// <summary>The largest sample the sink receives; the device path lowers it where the output adds its own gain.</summary>
    public float OutputCeiling { get; set; } = 1f;

    /// <summary>The engine frame that a clip started now is recorded under.</summary>
    public int CurrentFrame { get; set; }

    /// <summary>Every sound-effect clip started, in order, with its frame.</summary>
    public IReadOnlyList<PlayedClip> Played => _played;

    /// <summary>Sample frames handed to the sink so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The music now playing (the one faded to), if any.</summary>
    public MusicTrack? Music => _players[0].FadeTarget > 0f ? _players[0].Track : null;

    /// <summary>Sound voices playing (not counting those fading out after being stolen or stopped).</summary>
    public int ActiveSoundVoices => CountActive(_sound);

    /// <summary>Music notes sounding (not counting those fading out).</summary>
    public int ActiveMusicVoices => CountActive(_music);

    /// <summary>The limiter's gain after the last block (1 = it did nothing).</summary>
    public float LimiterGain => _blocks.LimiterGain;

    /// <summary>
    /// While set, <see cref="Mix"/> decides its blocks (voices started, moved on and ended, handles and the record as
    /// ever) and leaves their samples for <see cref="RenderPending"/>, which the window runs on another thread while it
    /// waits for its picture. The sink gets the same blocks in the same order either way.
    /// </summary>
    public bool DefersSamples { get; set; }

    /// <summary>Whether decided blocks wait for <see cref="RenderPending"/>.</summary>
    public bool HasPendingSamples => !_blocks.IsEmpty;

    /// <summary>
    /// Renders the waiting blocks and hands them to the sink. Safe on another thread only while nothing else touches
    /// the mixer; the next block decided waits for nothing, so the caller must finish this first.
    /// </summary>
    public void RenderPending() => _blocks.Render(Sink);

    /// <summary>Mixes the samples for <paramref name="seconds"/> of output and hands them to the sink.</summary>
    // Optimised from the first call: a hot loop left to tier up would be recompiled, and replaced mid-loop, inside some frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(float seconds)
    {
        _pendingFrames += Math.Max(0f, seconds) * (double)SampleRate;
        var frames = (long)_pendingFrames;
        _pendingFrames -= frames;
        while (frames > 0)
        {
            var block = (int)Math.Min(frames, MaxBlockFrames);
            MixBlock(block);
            frames -= block;
        }
        if (!DefersSamples)
        {
            RenderPending();
        }
    }

    /// <summary>Mixes exactly this many sample frames at once (the device path tops up a starving output with it).</summary>
    public void MixFrames(int frames)
    {
        while (frames > 0)
        {
            var block = Math.Min(frames, MaxBlockFrames);
            MixBlock(block);
            frames -= block;
        }
        RenderPending();
    }

    /// <summary>Stops every voice and the music at once, and forgets the record (a fresh run).</summary>
    public void Clear()
    {
        for (var i = 0; i < _sound.Length; i++)
        {
            _sound[i].Reset();
        }
        for (var i = 0; i < _music.Length; i++)
        {
            _music[i].Reset();
        }
        _soundActive = 0;
        _musicActive = 0;
        _players[0].Stop();
        _players[1].Stop();
        _played.Clear();
    }

    private static AudioVoice[] NewPool(int count, bool music)
    {
        var pool = new AudioVoice[count];
        for (var i = 0; i < count; i++)
        {
            pool[i] = new AudioVoice { PoolIndex = i, InMusicPool = music };
        }
        return pool;
    }

    /// <summary>The first active voice at or after <paramref name="from"/> (read live, as a voice may end meanwhile), or -1.</summary>
    private static int NextActive(ulong mask, int from)
    {
        var rest = from < 64 ? mask >> from : 0UL;
        return rest == 0 ? -1 : from + BitOperations.TrailingZeroCount(rest);
    }

    // A pool holds at most 64 voices, one bit each.
    private void MarkActive(AudioVoice voice, bool active)
    {
        ref var mask = ref voice.InMusicPool ? ref _musicActive : ref _soundActive;
        mask = active ? mask | (1UL << voice.PoolIndex) : mask & ~(1UL << voice.PoolIndex);
    }

    private static int CountActive(AudioVoice[] pool)
    {
        var count = 0;
        for (var i = 0; i < pool.Length; i++)
        {
            if (pool[i].Active && !pool[i].Stopping)
            {
                count++;
            }
        }
        return count;
    }

    // Optimised from the first call: a hot loop left to tier up would be recompiled, and replaced mid-loop, inside some frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixBlock(int frames)
    {
        if (_blocks.IsFull)
        {
            RenderPending();
        }
        _blocks.Begin(frames);
        var seconds = frames / (float)SampleRate;

        var ducking = false;
        for (var i = NextActive(_soundActive, 0); i >= 0; i = NextActive(_soundActive, i + 1))
        {
            ducking |= _sound[i].DucksMusic && !_sound[i].Stopping;
        }
        var duckTarget = (ducking ? DuckedMusic : 1f) * (Paused ? PausedMusic : 1f);
        var duckSeconds = duckTarget < _duck ? DuckSecondsDown : DuckSecondsUp;
        var duckStart = _duck;
        _duck += (duckTarget - _duck) * (1f - MathF.Exp(-seconds / duckSeconds));

        var holdStart = _soundHold;
        _soundHold = Paused ? 0f : 1f;
        var held = holdStart == 0f && _soundHold == 0f;
        var soundBus = SoundVolume * SoundVolume;
        for (var i = NextActive(_soundActive, 0); i >= 0; i = NextActive(_soundActive, i + 1))
        {
            var voice = _sound[i];
            if (voice.HeardWhilePaused)
            {
                MixVoice(voice, frames, soundBus, soundBus);
            }
            else if (!held)
            {
                MixVoice(voice, frames, soundBus * holdStart, soundBus * _soundHold);
            }
        }

        var musicBus = MusicVolume * MusicVolume;
        for (var p = 0; p < _players.Length; p++)
        {
            var player = _players[p];
            player.FadeStart = player.Fade;
            player.AdvanceFade(seconds);
            if (player.Track is not null)
            {
                ScheduleNotes(player, p, frames);
            }
        }
        for (var i = NextActive(_musicActive, 0); i >= 0; i = NextActive(_musicActive, i + 1))
        {
            var voice = _music[i];
            var player = _players[voice.Slot];
            MixVoice(voice, frames, musicBus * duckStart * player.FadeStart, musicBus * _duck * player.Fade);
        }
        for (var p = 0; p < _players.Length; p++)
        {
            if (_players[p].Track is not null && _players[p].Fade <= 0f && _players[p].FadeTarget <= 0f)
            {
                _players[p].Stop();
            }
        }

        var focusTarget = Focused ? 1f : 0f;
        _focus += Math.Clamp(focusTarget - _focus, -seconds / FocusSeconds, seconds / FocusSeconds);
        var masterTarget = Muted ? 0f : _focus;
        _blocks.End(_master, masterTarget, OutputCeiling);
        _master = masterTarget;
        FramesMixed += frames;
    }

    // Optimised from the first call: a hot loop left to tier up would be recompiled, and replaced mid-loop, inside some frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixVoice(AudioVoice voice, int frames, float busStart, float busEnd)
    {
        var source = voice.Source;
        var volume = voice.Volume;
        var pitch = voice.Pitch;
        if (source is not null && voice.FollowsSource)
        {
            volume = source.volume;
            pitch = source.pitch;
            voice.Loop = source.loop;
        }
        else if (source is not null)
        {
            volume *= source.volume;
        }
        if (source is not null)
        {
            voice.Point = source.transform.position;
        }
        Spatialize(voice, volume, out var targetLeft, out var targetRight);
        if (voice.Stopping)
        {
            targetLeft = 0f;
            targetRight = 0f;
        }
        if (voice.Fresh)
        {
            voice.GainLeft = targetLeft;
            voice.GainRight = targetRight;
            voice.Fresh = false;
        }
        var start = Math.Min(voice.Delay, frames);
        voice.Delay -= start;
        var span = frames - start;
        var playing = true;
        if (span > 0)
        {
            var gainLeft = voice.GainLeft * busStart;
            var gainRight = voice.GainRight * busStart;
            var stepLeft = (targetLeft * busEnd - gainLeft) / span;
            var stepRight = (targetRight * busEnd - gainRight) / span;
            var step = (long)(Math.Clamp(pitch, 0.05f, 4f) * AudioVoice.OneFrame);
            if (gainLeft == 0f && gainRight == 0f && stepLeft == 0f && stepRight == 0f)
            {
                playing = VoiceRenderer.Skip(voice, step, span);
            }
            else
            {
                // The samples are added when the block renders; where the voice ends up is known now.
                var clip = voice.Clip!;
                _blocks.Add(clip, voice.Position, voice.Loop, step, start, frames, gainLeft, gainRight, stepLeft, stepRight);
                var position = voice.Position;
                playing = VoiceRenderer.Advance(ref position, step, span, clip.samplesCount, voice.Loop);
                voice.Position = position;
            }
        }
        voice.GainLeft = targetLeft;
        voice.GainRight = targetRight;
        if (voice.ReleaseIn >= 0)
        {
            voice.ReleaseIn -= span;
            if (voice.ReleaseIn <= 0)
            {
                voice.Stopping = true;
                voice.ReleaseIn = -1;
                return;
            }
        }
        if (!playing || (voice.Stopping && span > 0))
        {
            Finish(voice);
        }
    }

    private void Finish(AudioVoice voice)
    {
        if (voice.Source is { } source && voice.FollowsSource)
        {
            source.VoiceEnded(voice);
        }
        voice.Reset();
        MarkActive(voice, false);
    }

    /// <summary>Distance fall-off and a constant-power pan from the listener, blended with a flat centre by the spatial blend.</summary>
    private void Spatialize(AudioVoice voice, float volume, out float left, out float right)
    {
        var gain = volume;
        var pan = 0f;
        var listener = Listener;
        if (voice.SpatialBlend > 0f && listener is not null)
        {
            var ear = listener.transform;
            var relative = voice.Point - ear.position;
            var distance = relative.Length();
            var local = Vector3.Transform(relative, Quaternion.Inverse(ear.rotation));
            var falloff = Falloff(distance, voice.MinDistance, voice.MaxDistance);
            // Never hard-panned: a sound beside the camera still reaches both ears a little.
            var side = Math.Clamp(local.X / MathF.Max(distance, voice.MinDistance), -1f, 1f) * 0.7f;
            gain *= 1f + (falloff - 1f) * voice.SpatialBlend;
            pan = side * voice.SpatialBlend;
        }
        var angle = (pan + 1f) * (MathF.PI / 4f);
        // Constant power, normalised so the centre keeps the clip's own level in each ear.
        left = MathF.Cos(angle) * Sqrt2 * gain;
        right = MathF.Sin(angle) * Sqrt2 * gain;
    }

    /// <summary>Full level inside the near distance, inverse with distance beyond it, fading to nothing at the far distance.</summary>
    internal static float Falloff(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 0.01f);
        if (distance <= minDistance)
        {
            return 1f;
        }
        if (distance >= maxDistance)
        {
            return 0f;
        }
        var inverse = minDistance / distance;
        var edge = maxDistance * 0.75f;
        return distance <= edge ? inverse : inverse * (maxDistance - distance) / (maxDistance - edge);
    }
}
