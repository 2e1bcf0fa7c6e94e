namespace Sleighbound.Engine;

/// <summary>
/// The mixer's blocks decided and not yet rendered. A block is decided on the engine's thread (which voices play, from
/// where, how loud, where they end); everything its samples need is copied in then: its length and master ramp, and
/// per voice the clip, read position, step and gains. Rendering them later, in order, gives the samples the mixer
/// would have given at once, so the window can have them worked out while it waits for its picture. Only one thread
/// at a time may render, and never while a block is being decided. Room is taken up front; nothing allocates.
/// </summary>
internal sealed class PendingBlocks
{
    /// <summary>A frame decides one block, two after a stall; a few more wait only if nobody renders.</summary>
    public const int MostBlocks = 4;

    /// <summary>Every voice of both pools, once each.</summary>
    public const int MostVoices = AudioMixer.SoundVoiceCount + AudioMixer.MusicVoiceCount + 8;

    private readonly Block[] _blocks = new Block[MostBlocks];
    private readonly VoiceSpan[] _spans = new VoiceSpan[MostBlocks * MostVoices];
    private readonly float[] _left = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _right = new float[AudioMixer.MaxBlockFrames];
    private readonly float[] _output = new float[AudioMixer.MaxBlockFrames * 2];
    private readonly SoftLimiter _limiter = new();
    private int _blockCount;
    private int _spanCount;

    public bool IsEmpty => _blockCount == 0;

    public bool IsFull => _blockCount == MostBlocks;

    /// <summary>The limiter's gain after the last block rendered.</summary>
    public float LimiterGain => _limiter.Gain;

    public void Begin(int frames)
    {
        _blocks[_blockCount] = new Block { Frames = frames, FirstSpan = _spanCount };
    }

    /// <summary>A voice's samples [start, end) of the block being decided, summed in the order they are added.</summary>
    public void Add(AudioClip clip, long position, bool loop, long step, int start, int end, float gainLeft,
        float gainRight, float stepLeft, float stepRight)
    {
        _spans[_spanCount++] = new VoiceSpan
        {
            Clip = clip,
            Position = position,
            Loop = loop,
            Step = step,
            Start = start,
            End = end,
            GainLeft = gainLeft,
            GainRight = gainRight,
            StepLeft = stepLeft,
            StepRight = stepRight,
        };
    }

    public void End(float masterFrom, float masterTo, float ceiling)
    {
        ref var block = ref _blocks[_blockCount++];
        block.SpanCount = _spanCount - block.FirstSpan;
        block.MasterFrom = masterFrom;
        block.MasterTo = masterTo;
        block.Ceiling = ceiling;
    }

    /// <summary>Renders every waiting block in the order decided and hands each to the sink.</summary>
    public void Render(IAudioSink sink)
    {
        try
        {
            for (var b = 0; b < _blockCount; b++)
            {
                RenderBlock(ref _blocks[b], sink);
            }
        }
        finally
        {
            // A sink that failed loses what was left, and never hears a block twice.
            _blockCount = 0;
            _spanCount = 0;
        }
    }

    private void RenderBlock(ref Block block, IAudioSink sink)
    {
        var left = _left.AsSpan(0, block.Frames);
        var right = _right.AsSpan(0, block.Frames);
        left.Clear();
        right.Clear();
        for (var i = block.FirstSpan; i < block.FirstSpan + block.SpanCount; i++)
        {
            ref var span = ref _spans[i];
            var position = span.Position;
            VoiceRenderer.Render(span.Clip, ref position, span.Loop, span.Step, _left, _right, span.Start, span.End,
                span.GainLeft, span.GainRight, span.StepLeft, span.StepRight);
            // The clip is not held past its block.
            span.Clip = null!;
        }
        var output = _output.AsSpan(0, block.Frames * 2);
        _limiter.Process(left, right, output, block.MasterFrom, block.MasterTo, block.Ceiling);
        sink.Write(output);
    }

    private struct Block
    {
        public int Frames;
        public int FirstSpan;
        public int SpanCount;
        public float MasterFrom;
        public float MasterTo;
        public float Ceiling;
    }

    private struct VoiceSpan
    {
        public AudioClip Clip;
        public long Position;
        public long Step;
        public int Start;
        public int End;
        public float GainLeft;
        public float GainRight;
        public float StepLeft;
        public float StepRight;
        public bool Loop;
    }
}
