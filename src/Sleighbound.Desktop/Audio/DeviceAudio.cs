using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The sound device: a Raylib-cs audio stream whose callback (on the audio thread) reads the mixer's blocks from a
/// ring. The engine's thread keeps the ring a little ahead of the device, topping it up when a frame ran short or the
/// frame stopped, so the output never starves. Where no device opens, one info line says so and the game is silent.
/// </summary>
internal sealed unsafe class DeviceAudio : IAudioSink, IDisposable
{
    private const int Channels = 2;

    /// <summary>64 ms: enough lead to ride out a slow frame on a busy machine, short enough that a tap still sounds at once.</summary>
    private const int LeadFrames = 3072;
    private const int MostLeadFrames = AudioClip.SampleRate / 4;

    // Raylib's stream sits at the centre with a constant-power pan, which takes 3 dB off what is written; the
    // device mixes in float, so writing it 3 dB hotter gives back the mixer's own level.
    private const float CentrePanCompensation = 1.41421356f;

    private static SampleRing? s_ring;

    private readonly AudioMixer _mixer;
    private readonly SampleRing _ring;
    private AudioStream _stream;
    private double _slowestFrame;

    private DeviceAudio(AudioMixer mixer, SampleRing ring, AudioStream stream)
    {
        _mixer = mixer;
        _ring = ring;
        _stream = stream;
    }

    /// <summary>Opens the device and makes it the mixer's sink, or says in one line why the game is silent.</summary>
    public static DeviceAudio? Open(GameEngine engine)
    {
        // Raylib's own warning and the sound library's probe would be a dozen lines saying the same; ours names what
        // happens next.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStandardError.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Logger.Info("No sound device could be opened; the game plays on without sound.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        var stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            engine.Logger.Info("The sound device would not take a 48 kHz stream; the game plays on without sound.");
            return null;
        }
        var ring = new SampleRing(AudioClip.SampleRate / 2 * Channels);
        ring.WriteSilence(LeadFrames * Channels);
        s_ring = ring;
        var device = new DeviceAudio(engine.Audio, ring, stream);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        engine.Audio.Sink = device;
        return device;
    }

    /// <summary>Samples the device has asked for and not got since it opened (each is a bit of a gap).</summary>
    public long StarvedSamples => _ring.Starved;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        // A device clock a little slower than the frames' would let the lead grow without end; past a quarter of a
        // second a block is dropped, so a tap is never heard late.
        if (_ring.Count / Channels > MostLeadFrames)
        {
            return;
        }
        _ring.Write(interleavedStereo, CentrePanCompensation);
    }

    /// <summary>
    /// Mixes ahead when the ring has run below its lead, after a frame that took <paramref name="frameSeconds"/>. On a
    /// machine whose frames run long the lead grows to half again the slowest recent frame, so the device is never
    /// left waiting; it shrinks back slowly when frames are quick again.
    /// </summary>
    public void KeepFed(double frameSeconds)
    {
        _slowestFrame = Math.Max(Math.Min(frameSeconds, 0.25), _slowestFrame * 0.995);
        var lead = Math.Clamp((int)(_slowestFrame * 1.5 * AudioClip.SampleRate), LeadFrames, MostLeadFrames / 2);
        var queued = _ring.Count / Channels;
        if (queued < lead)
        {
            _mixer.MixFrames(lead - queued);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var destination = new Span<float>(buffer, (int)frames * Channels);
        if (s_ring is { } ring)
        {
            ring.Read(destination);
        }
        else
        {
            destination.Clear();
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(_mixer.Sink, this))
        {
            _mixer.Sink = NullAudioSink.Instance;
        }
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        s_ring = null;
        Raylib.CloseAudioDevice();
    }
}
