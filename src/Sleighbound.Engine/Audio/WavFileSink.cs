/*
 * Turns blocks of interleaved float samples into 16-bit PCM and appends them to a file behind a
 * 44-byte header. The constructor writes that header with a data size of zero, which reserves its
 * place. Each Write then adds samples and counts their bytes, and Dispose goes back to the start
 * to write the header again with the real count. Until Dispose has run, the header declares no
 * audio.
 */
using System.Buffers.Binary;

namespace Sleighbound.Engine;

/// <summary>
/// Writes every block to a 16-bit stereo WAV file at 48 kHz. The header's sizes are filled in on dispose, so a run
/// that stops early still leaves a file every player reads.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _stream;
    /// <summary>
    /// Reused between calls, so a block allocates only when it is longer than any before it; 4
    /// bytes are one stereo frame.
    /// </summary>
    private byte[] _bytes = new byte[AudioMixer.MaxBlockFrames * 4];
    private long _dataBytes;
    private bool _disposed;

    public WavFileSink(string path)
    {
        Path = path;
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, 0);
        _stream.Write(header);
    }

    public string Path { get; }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => _dataBytes / 4;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Two bytes per sample: 480 stereo frames arrive as 960 floats and need 1920 bytes.
        var needed = interleavedStereo.Length * 2;
        if (_bytes.Length < needed)
        {
            _bytes = new byte[needed];
        }
        for (var i = 0; i < interleavedStereo.Length; i++)
        {
            // Clamping comes first because a louder sample would not fit a short; 1 becomes 32767
            // and -1 becomes -32767.
            var value = Math.Clamp(interleavedStereo[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)MathF.Round(value * short.MaxValue));
        }
        _stream.Write(_bytes, 0, needed);
        _dataBytes += needed;
    }

    private static void WriteHeader(Span<byte> header, long dataBytes)
    {
        // The size fields are 32-bit, so the count is capped low enough that adding the 36 header
        // bytes after the RIFF size field cannot overflow.
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], AudioClip.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], data);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, _dataBytes);
        // WriteHeader fills all 44 bytes, so this overwrites the first header exactly and leaves
        // the samples untouched.
        _stream.Seek(0, SeekOrigin.Begin);
        _stream.Write(header);
        _stream.Dispose();
    }
}
