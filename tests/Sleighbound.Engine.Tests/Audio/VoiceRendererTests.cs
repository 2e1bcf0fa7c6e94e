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

        var read = start;
        VoiceRenderer.Render(clip, ref read, false, step, left, right, 0, frames, gainLeft, gainRight, 0f, 0f);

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
            Assert.Equal(start + step * frames, read);
        }
    }

    // The mixer decides where a voice ends up before its samples are rendered; the two must agree on every block,
    // or a voice would end a block early or late and the next block would start from another place.
    [Theory]
    [InlineData(1000, false, 1f, 0L, 800)]
    [InlineData(1000, false, 1f, 200L << 32, 800)]
    [InlineData(1000, false, 1f, 201L << 32, 800)]
    [InlineData(1000, false, 1f, (199L << 32) + 5, 800)]
    [InlineData(1000, false, 1.37f, 12345L, 800)]
    [InlineData(1000, false, 1f, 1000L << 32, 800)]
    [InlineData(1000, false, 2.5f, 3L << 32, 0)]
    [InlineData(1000, true, 1f, 200L << 32, 800)]
    [InlineData(1000, true, 1f, 201L << 32, 800)]
    [InlineData(1000, true, 0.73f, 999L << 32, 2500)]
    [InlineData(1000, true, 1f, 1003L << 32, 10)]
    [InlineData(3, true, 4f, 0L, 800)]
    [InlineData(2, true, 3.3f, 7L, 801)]
    [InlineData(2, false, 0.3f, 0L, 800)]
    public void The_end_of_a_block_is_known_without_rendering_it(int length, bool loop, float pitch, long position, int count)
    {
        foreach (var channels in new[] { 1, 2 })
        {
            var clip = new AudioClip("ramp", new float[length * channels], channels);
            var step = (long)(pitch * AudioVoice.OneFrame);
            var rendered = position;
            var renderedPlaying = VoiceRenderer.Render(clip, ref rendered, loop, step, new float[count + 1],
                new float[count + 1], 1, count + 1, 0.5f, 0.5f, 0f, 0f);
            var advanced = position;
            var advancedPlaying = VoiceRenderer.Advance(ref advanced, step, count, length, loop);

            Assert.Equal(renderedPlaying, advancedPlaying);
            Assert.Equal(rendered, advanced);
        }
    }
}
