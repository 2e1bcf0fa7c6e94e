namespace Sleighbound.Engine;

/// <summary>
/// Where a tween stands in time: a delay to wait out, then a position in seconds through its loops. Progress is
/// derived from the position, so stepping forward or backward by the frame time is all a player does.
/// </summary>
internal struct TweenTimeline
{
    public float DurationSeconds;
    public int Loops;
    public LoopType LoopType;
    public float DelayLeft;
    public double Position;

    public TweenTimeline(float durationSeconds)
    {
        DurationSeconds = Math.Max(0f, durationSeconds);
        Loops = 1;
        LoopType = LoopType.Restart;
        DelayLeft = 0f;
        Position = 0;
    }

    /// <summary>Infinite for endless loops.</summary>
    public readonly double TotalSeconds => Loops < 0 ? double.PositiveInfinity : DurationSeconds * (double)Loops;

    public readonly bool IsWaiting => DelayLeft > 0f;

    public readonly bool AtEnd => Position >= TotalSeconds;

    /// <summary>Waits out the delay, then moves the position; true once it has reached the end it is heading for.</summary>
    public bool Advance(float deltaSeconds, bool backwards)
    {
        if (DelayLeft > 0f)
        {
            DelayLeft -= deltaSeconds;
            if (DelayLeft > 0f)
            {
                return false;
            }
            // The part of the frame past the delay already counts as playing time.
            deltaSeconds = -DelayLeft;
            DelayLeft = 0f;
        }
        if (backwards)
        {
            Position -= deltaSeconds;
            if (Position <= 0)
            {
                Position = 0;
                return true;
            }
            return false;
        }
        Position += deltaSeconds;
        var total = TotalSeconds;
        if (Position >= total)
        {
            Position = total;
            return true;
        }
        return false;
    }

    /// <summary>Linear progress 0..1 through the current loop, mirrored on the way back of a yoyo.</summary>
    public readonly float LoopProgress
    {
        get
        {
            if (Position <= 0)
            {
                return 0f;
            }
            if (Position >= TotalSeconds)
            {
                return LoopType == LoopType.Yoyo && ((Loops - 1) & 1) == 1 ? 0f : 1f;
            }
            if (DurationSeconds <= 0f)
            {
                return 1f;
            }
            var loop = Math.Floor(Position / DurationSeconds);
            var t = (float)((Position - loop * DurationSeconds) / DurationSeconds);
            return LoopType == LoopType.Yoyo && ((long)loop & 1) == 1 ? 1f - t : t;
        }
    }

    public readonly int CompletedLoops =>
        DurationSeconds <= 0f ? (Position > 0 ? Math.Max(1, Loops) : 0) : (int)Math.Min(int.MaxValue, Math.Floor(Position / DurationSeconds));
}
