namespace Sleighbound.Engine.Tests.Audio;

public sealed class VoiceRendererTests
{
    private const float FractionScale = 1f / 4294967296f;

    // A held voice is rendered eight samples at a time where the hardware allows it; every sample must still be the
    // one the plain per-sample blend gives, bit for bit, at any pitch, start and block length, up to the clip's end.
    [Theory]
    [InlineData(1f, 0L, 800)]
    [InlineData(0.8f, 123456789L, 800)]
    [InlineData(1.013f, 3_000_000_000L, 801)]
    [InlineData(0.31f, 1L, 799)]
    [InlineData(1.7499f, 2_000_000_000L, 777)]
    [InlineData(1.76f, 5L, 640)]
    [InlineData(2.5f, 4_000_000_000L, 500)]
    [InlineData(1.2f, 0L, 7)]
    [InlineData(0.9f, 0L, 1700)]
    public void A_held_voice_adds_each_sample_exactly_as_the_per_sample_blend(float pitch, long fraction, int frames)
    {
        var samples = new float[2000];
        var random = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(random.NextDouble() * 2.0 - 1.0);
        }
        var clip = new AudioClip("noise", samples);
        var start = (37L << 32) + (fraction & 0xFFFFFFFFL);
        var voice = new AudioVoice { Clip = clip, Position = start, Loop = false };
        var step = (long)(pitch * AudioVoice.OneFrame);
        var left = new float[frames];
        var right = new float[frames];
        for (var k = 0; k < frames; k++)
        {
            left[k] = 0.25f - k * 1e-4f;
            right[k] = -0.125f + k * 3e-4f;
        }
        var expectedLeft = (float[])left.Clone();
        var expectedRight = (float[])right.Clone();
        const float gainLeft = 0.7071f, gainRight = 0.31f;

        VoiceRenderer.Render(voice, step, left, right, 0, frames, gainLeft, gainRight, 0f, 0f);

        var position = start;
        var rendered = 0;
        for (var k = 0; k < frames; k++, position += step)
        {
            var i = (int)(position >> 32);
            if (i + 1 >= samples.Length)
            {
                // The clip's last sample and its end go another way, not looked at here.
                break;
            }
            var f = (position & 0xFFFFFFFFL) * FractionScale;
            var s = samples[i] + (samples[i + 1] - samples[i]) * f;
            expectedLeft[k] += s * gainLeft;
            expectedRight[k] += s * gainRight;
            rendered++;
        }
        Assert.True(rendered > 0);
        for (var k = 0; k < rendered; k++)
        {
            Assert.True(BitConverter.SingleToInt32Bits(expectedLeft[k]) == BitConverter.SingleToInt32Bits(left[k]),
                $"left {k}: {expectedLeft[k]:R} != {left[k]:R}");
            Assert.True(BitConverter.SingleToInt32Bits(expectedRight[k]) == BitConverter.SingleToInt32Bits(right[k]),
                $"right {k}: {expectedRight[k]:R} != {right[k]:R}");
        }
        if (rendered == frames)
        {
            Assert.Equal(start + step * frames, voice.Position);
        }
    }
}
