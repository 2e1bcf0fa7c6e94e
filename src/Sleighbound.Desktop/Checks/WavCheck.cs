/*
 * Decodes a WAV file into mono samples and measures how loud and how unbroken they are. Run ties
 * the steps together: TryRead walks the file's chunks and fills the samples and rate, then Judge
 * finds the stretch between the first and last loud sample and takes its level and gaps from that
 * stretch alone. Either step can end the check with a reason, which Run prints before returning
 * Failure.
 */
using System.Buffers.Binary;

namespace Sleighbound.Desktop;

/// <summary>
/// <c>check-wav FILE [--held]</c>: passes when a recording of the output is not silent; with --held (a recording of
/// the tone scene) also when the played stretch has no gap, no near-silent run of 2 ms or more between its first and
/// last loud sample. Reads 16-bit PCM WAV, as a sound server's recorder writes it.
/// </summary>
internal static class WavCheck
{
    /// <summary>
    /// Amplitude on the -1..1 scale below which a sample counts as quiet, both for finding the ends
    /// of the sound and for finding gaps.
    /// </summary>
    private const float Silent = 0.01f;
    private const float GapSeconds = 0.002f;
    private const float LeastRms = 0.01f;

    public static int Run(string path, bool held, TextWriter output, TextWriter error)
    {
        if (!File.Exists(path))
        {
            error.WriteLine($"{path}: no such recording.");
            return CommandLine.Failure;
        }
        if (!TryRead(File.ReadAllBytes(path), out var samples, out var rate, out var problem))
        {
            error.WriteLine($"{path}: {problem}");
            return CommandLine.Failure;
        }
        var verdict = Judge(samples, rate, held, out var summary);
        if (verdict is not null)
        {
            error.WriteLine($"{path}: {verdict}");
            return CommandLine.Failure;
        }
        output.WriteLine($"{path}: {summary}");
        return CommandLine.Done;
    }

    /// <summary>Null when the recording passes; else the reason. Samples are mono (channels averaged) in -1..1.</summary>
    internal static string? Judge(float[] samples, int rate, bool held, out string summary)
    {
        summary = "";
        // The quiet lead-in and tail lie outside first..last, so the time before the sound starts
        // and after it stops counts neither as a gap nor towards the RMS.
        var first = Array.FindIndex(samples, s => MathF.Abs(s) >= Silent);
        var last = Array.FindLastIndex(samples, s => MathF.Abs(s) >= Silent);
        if (first < 0)
        {
            return "the recording is silent.";
        }
        var sum = 0.0;
        for (var i = first; i <= last; i++)
        {
            sum += samples[i] * samples[i];
        }
        var rms = Math.Sqrt(sum / (last - first + 1));
        var seconds = (last - first + 1) / (double)rate;
        // Catches stray clicks, which pass the test for silence: two samples of 0.5 at the ends of
        // 48000 otherwise zero samples give sqrt(0.5 / 48000), about 0.003.
        if (rms < LeastRms)
        {
            return $"the recording is almost silent (RMS {rms:0.0000} over {seconds:0.00} s).";
        }
        var gaps = 0;
        var run = 0;
        var longest = 0;
        // The gap length in samples, rounded down: 96 at 48000 Hz, 88 at 44100 Hz.
        var gapLength = (int)(GapSeconds * rate);
        for (var i = first; i <= last; i++)
        {
            if (MathF.Abs(samples[i]) < Silent)
            {
                run++;
                continue;
            }
            // A quiet run is counted when the next loud sample ends it. The sample at last is loud
            // by definition, so no run is left open when the loop finishes.
            if (run >= gapLength)
            {
                gaps++;
            }
            longest = Math.Max(longest, run);
            run = 0;
        }
        summary = $"sound for {seconds:0.00} s, RMS {rms:0.000}, {gaps} gaps of 2 ms or more (longest quiet run {longest * 1000.0 / rate:0.0} ms)";
        // Gaps fail a held tone only; other recordings report them in the summary and pass.
        if (held && gaps > 0)
        {
            return $"the held tone has {gaps} gaps of 2 ms or more: {summary}.";
        }
        return null;
    }

    /// <summary>
    /// On false, problem holds the reason. On true, the samples may still be empty, when the data
    /// chunk holds no whole frame; Judge then finds no loud sample and calls the recording silent.
    /// </summary>
    internal static bool TryRead(byte[] bytes, out float[] samples, out int rate, out string problem)
    {
        samples = [];
        rate = 0;
        problem = "";
        // The RIFF header takes 12 bytes: the tag, a size that is not looked at here, and the form
        // type. The chunks start right after it.
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a WAV file.";
            return false;
        }
        var channels = 0;
        var bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(at, 4);
            // The stated size is cut to the bytes that remain, so the slice below cannot overrun:
            // in a 100-byte file, a chunk at 36 claiming 4294967295 bytes gets 56.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)(bytes.Length - at - 8));
            var body = bytes.AsSpan(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to come before the data; otherwise bits is still 0 and the
                // file is refused here. Requiring a channel also keeps the divisions below from
                // dividing by zero.
                if (bits != 16 || channels < 1)
                {
                    problem = $"only 16-bit PCM is read (this one has {bits} bits, {channels} channels).";
                    return false;
                }
                // A recorder stopped by a signal leaves the size fields unwritten; take what the file holds.
                var frames = (bytes.Length - at - 8) / (2 * channels);
                // The integer division drops an incomplete last frame: 10 bytes of stereo make 2
                // frames and leave 2 bytes unread.
                samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                    {
                        // Channels are interleaved, two bytes a sample, so channel c of frame f is
                        // sample f * channels + c. Dividing by 32768 maps the lowest value to
                        // exactly -1.
                        sum += BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 8 + (f * channels + c) * 2)) / 32768f;
                    }
                    samples[f] = sum / channels;
                }
                return true;
            }
            // RIFF chunks are padded to an even length, and the pad byte is not part of the size:
            // a body of 5 bytes moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        problem = "the WAV file has no samples.";
        return false;
    }
}
