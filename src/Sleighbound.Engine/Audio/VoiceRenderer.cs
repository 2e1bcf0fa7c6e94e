using System.Runtime.CompilerServices;

namespace Sleighbound.Engine;

/// <summary>
/// The mixer's inner loop: reads a clip at a fixed-point position with linear interpolation and adds it, with gains
/// ramping linearly across the block, into the left and right sums. The stretch that cannot reach the clip's end runs
/// without bounds checks of its own; the samples around the end (loop wrap or stop) are taken one at a time.
/// </summary>
internal static class VoiceRenderer
{
    private const float FractionScale = 1f / 4294967296f;

    /// <summary>Renders output samples [start, end); returns false when a clip that does not loop ran out.</summary>
    // Optimised from the first call: a hot loop left to tier up would be recompiled, and replaced mid-loop, inside some frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Render(AudioVoice voice, long step, Span<float> left, Span<float> right, int start, int end,
        float gainLeft, float gainRight, float gainStepLeft, float gainStepRight)
    {
        var clip = voice.Clip!;
        var data = clip.Samples;
        var length = clip.samplesCount;
        var stereo = clip.channels == 2;
        var position = voice.Position;
        var loop = voice.Loop;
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
                if (stereo)
                {
                    for (var n = 0; n < run; n++, k++)
                    {
                        var i = (int)(position >> 32) * 2;
                        var f = (position & 0xFFFFFFFFL) * FractionScale;
                        var l0 = data[i];
                        var r0 = data[i + 1];
                        left[k] += (l0 + (data[i + 2] - l0) * f) * gainLeft;
                        right[k] += (r0 + (data[i + 3] - r0) * f) * gainRight;
                        gainLeft += gainStepLeft;
                        gainRight += gainStepRight;
                        position += step;
                    }
                }
                else
                {
                    for (var n = 0; n < run; n++, k++)
                    {
                        var i = (int)(position >> 32);
                        var f = (position & 0xFFFFFFFFL) * FractionScale;
                        var s0 = data[i];
                        var s = s0 + (data[i + 1] - s0) * f;
                        left[k] += s * gainLeft;
                        right[k] += s * gainRight;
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
        voice.Position = position;
        return playing;
    }
}
