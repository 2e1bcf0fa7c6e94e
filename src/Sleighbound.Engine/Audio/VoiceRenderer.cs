using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Sleighbound.Engine;

/// <summary>
/// The mixer's inner loop: reads a clip at a fixed-point position with linear interpolation and adds it, with gains
/// ramping linearly across the block, into the left and right sums. The stretch that cannot reach the clip's end runs
/// without bounds checks of its own; the samples around the end (loop wrap or stop) are taken one at a time.
/// </summary>
internal static class VoiceRenderer
{
    private const float FractionScale = 1f / 4294967296f;

    /// <summary>Eight steps below this stay within fourteen samples, so the eight reads and the ones after fit in sixteen.</summary>
    private const long MaxEightsStep = (14L << 32) / 8;

    /// <summary>Moves a silent voice on by <paramref name="count"/> samples without reading it (a loop held at zero level).</summary>
    public static bool Skip(AudioVoice voice, long step, int count)
    {
        var length = (long)voice.Clip!.samplesCount << 32;
        var position = voice.Position + step * count;
        if (position >= length)
        {
            if (!voice.Loop)
            {
                voice.Position = length;
                return false;
            }
            position %= length;
        }
        voice.Position = position;
        return true;
    }

    /// <summary>
    /// A held mono voice, eight output samples a turn: the eight positions' whole parts index into sixteen samples
    /// loaded at once (a pitch below 1.75 never reaches past them), their fractions are converted as the scalar loop
    /// converts them, and the blend and the sums are the same additions and products, so every sample comes out bit
    /// for bit as the scalar loop's. Returns where the scalar loop goes on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int HeldMonoEights(ref float samples, int length, ref float outLeft, ref float outRight, int k, int end,
        ref long position, long step, float gainLeft, float gainRight)
    {
        if (!Avx512F.IsSupported || !Avx512DQ.IsSupported || step >= MaxEightsStep || k + 8 > end)
        {
            return k;
        }
        var positions = Vector512.Create(position) + Vector512.Create(0L, 1L, 2L, 3L, 4L, 5L, 6L, 7L) * step;
        var advance = Vector512.Create(step * 8);
        var fractionMask = Vector512.Create(0xFFFFFFFFL);
        var scale = Vector256.Create(FractionScale);
        var left = Vector256.Create(gainLeft);
        var right = Vector256.Create(gainRight);
        var one = Vector256<int>.One;
        for (; k + 8 <= end; k += 8)
        {
            var first = (int)(position >> 32);
            // The sixteen samples from the first index must lie inside the clip.
            if (first + 16 > length)
            {
                break;
            }
            var whole = Avx512F.ConvertToVector256Int32(Vector512.ShiftRightLogical(positions, 32)) - Vector256.Create(first);
            var fraction = Avx512DQ.ConvertToVector256Single(positions & fractionMask) * scale;
            var window = Vector512.LoadUnsafe(ref samples, (nuint)first);
            var a0 = Avx512F.PermuteVar16x32(window, Vector512.Create(whole, whole)).GetLower();
            var a1 = Avx512F.PermuteVar16x32(window, Vector512.Create(whole + one, whole + one)).GetLower();
            var blended = a0 + (a1 - a0) * fraction;
            (Vector256.LoadUnsafe(ref outLeft, (nuint)k) + blended * left).StoreUnsafe(ref outLeft, (nuint)k);
            (Vector256.LoadUnsafe(ref outRight, (nuint)k) + blended * right).StoreUnsafe(ref outRight, (nuint)k);
            positions += advance;
            position += step * 8;
        }
        return k;
    }

    /// <summary>
    /// Where <see cref="Render"/> leaves a read position after <paramref name="count"/> output samples, and whether the
    /// clip is still playing, worked out without reading a sample: the mixer decides a block's voices with it and
    /// renders their samples afterwards, perhaps on another thread. Wraps as the renderer wraps, only when a sample
    /// starts past the end, so both agree on every position.
    /// </summary>
    public static bool Advance(ref long position, long step, int count, int clipLength, bool loop)
    {
        if (count <= 0)
        {
            return true;
        }
        var length = (long)clipLength << 32;
        var last = position + step * (count - 1);
        if (!loop)
        {
            if (last >= length)
            {
                // The renderer stops at the first sample that starts past the end.
                position = position >= length ? position : position + (length - position + step - 1) / step * step;
                return false;
            }
            position = last + step;
            return true;
        }
        position = (last >= length ? last % length : last) + step;
        return true;
    }

    /// <summary>
    /// Adds a clip's output samples [start, end) from <paramref name="readPosition"/> (left where the next block goes on);
    /// returns false when a clip that does not loop ran out.
    /// </summary>
    // Optimised from the first call: a hot loop left to tier up would be recompiled, and replaced mid-loop, inside some frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Render(AudioClip clip, ref long readPosition, bool loop, long step, Span<float> left, Span<float> right,
        int start, int end, float gainLeft, float gainRight, float gainStepLeft, float gainStepRight)
    {
        var position = readPosition;
        var data = clip.Samples;
        var length = clip.samplesCount;
        var stereo = clip.channels == 2;
        var k = start;
        var playing = true;
        while (k < end)
        {
            var index = (int)(position >> 32);
            if (index >= length)
            {
                if (!loop)
                {
                    playing = false;
                    break;
                }
                position -= (long)length << 32;
                continue;
            }
            // Samples this stretch can take while index + 1 stays inside the clip.
            var room = ((long)(length - 1) << 32) - position;
            var run = room <= 0 ? 0 : (int)Math.Min(end - k, (room - 1) / step + 1);
            if (run > 0)
            {
                // The run was sized so every read stays inside the clip and every write inside the block; the loops
                // index through references to skip the bounds checks the JIT cannot drop for a fixed-point index.
                ref var samples = ref MemoryMarshal.GetArrayDataReference(data);
                ref var outLeft = ref MemoryMarshal.GetReference(left);
                ref var outRight = ref MemoryMarshal.GetReference(right);
                var end2 = k + run;
                if (stereo)
                {
                    for (; k < end2; k++)
                    {
                        var i = (nint)(position >> 32) * 2;
                        var f = (position & 0xFFFFFFFFL) * FractionScale;
                        var l0 = Unsafe.Add(ref samples, i);
                        var r0 = Unsafe.Add(ref samples, i + 1);
                        Unsafe.Add(ref outLeft, k) += (l0 + (Unsafe.Add(ref samples, i + 2) - l0) * f) * gainLeft;
                        Unsafe.Add(ref outRight, k) += (r0 + (Unsafe.Add(ref samples, i + 3) - r0) * f) * gainRight;
                        gainLeft += gainStepLeft;
                        gainRight += gainStepRight;
                        position += step;
                    }
                }
                else if (gainStepLeft == 0f && gainStepRight == 0f)
                {
                    // Most voices of a block hold their level (music, a sound that is not moving): no ramp to add.
                    // Eight samples a turn where the hardware has it, then two a turn so their reads overlap.
                    k = HeldMonoEights(ref samples, length, ref outLeft, ref outRight, k, end2, ref position, step, gainLeft,
                        gainRight);
                    for (; k + 1 < end2; k += 2)
                    {
                        var i0 = (nint)(position >> 32);
                        var f0 = (position & 0xFFFFFFFFL) * FractionScale;
                        var next = position + step;
                        var i1 = (nint)(next >> 32);
                        var f1 = (next & 0xFFFFFFFFL) * FractionScale;
                        position = next + step;
                        var a0 = Unsafe.Add(ref samples, i0);
                        var a1 = Unsafe.Add(ref samples, i1);
                        var s0 = a0 + (Unsafe.Add(ref samples, i0 + 1) - a0) * f0;
                        var s1 = a1 + (Unsafe.Add(ref samples, i1 + 1) - a1) * f1;
                        Unsafe.Add(ref outLeft, k) += s0 * gainLeft;
                        Unsafe.Add(ref outRight, k) += s0 * gainRight;
                        Unsafe.Add(ref outLeft, k + 1) += s1 * gainLeft;
                        Unsafe.Add(ref outRight, k + 1) += s1 * gainRight;
                    }
                    for (; k < end2; k++)
                    {
                        var i = (nint)(position >> 32);
                        var f = (position & 0xFFFFFFFFL) * FractionScale;
                        var s0 = Unsafe.Add(ref samples, i);
                        var s = s0 + (Unsafe.Add(ref samples, i + 1) - s0) * f;
                        Unsafe.Add(ref outLeft, k) += s * gainLeft;
                        Unsafe.Add(ref outRight, k) += s * gainRight;
                        position += step;
                    }
                }
                else
                {
                    for (; k < end2; k++)
                    {
                        var i = (nint)(position >> 32);
                        var f = (position & 0xFFFFFFFFL) * FractionScale;
                        var s0 = Unsafe.Add(ref samples, i);
                        var s = s0 + (Unsafe.Add(ref samples, i + 1) - s0) * f;
                        Unsafe.Add(ref outLeft, k) += s * gainLeft;
                        Unsafe.Add(ref outRight, k) += s * gainRight;
                        gainLeft += gainStepLeft;
                        gainRight += gainStepRight;
                        position += step;
                    }
                }
                continue;
            }
            // The last sample: blend toward the first one when looping, toward silence when not.
            var frac = (position & 0xFFFFFFFFL) * FractionScale;
            var last = index * clip.channels;
            var nextL = loop ? data[0] : 0f;
            var nextR = loop ? data[stereo ? 1 : 0] : 0f;
            var sl = data[last] + (nextL - data[last]) * frac;
            var sr = stereo ? data[last + 1] + (nextR - data[last + 1]) * frac : sl;
            left[k] += sl * gainLeft;
            right[k] += sr * gainRight;
            gainLeft += gainStepLeft;
            gainRight += gainStepRight;
            position += step;
            k++;
        }
        readPosition = position;
        return playing;
    }
}
