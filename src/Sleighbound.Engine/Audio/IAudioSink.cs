namespace Sleighbound.Engine;

/// <summary>Where the mixer hands each block: interleaved stereo float samples at 48 kHz, left then right.</summary>
public interface IAudioSink
{
    /// <summary>Takes one block. Called on the engine's thread, once per mixed block; must not keep the span.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}

/// <summary>Drops every block: headless runs that only want the mixer's record of what played.</summary>
public sealed class NullAudioSink : IAudioSink
{
    public static readonly NullAudioSink Instance = new();

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
    }
}
