namespace Sleighbound.Engine;

/// <summary>One of the mixer's two music slots: a tune's loop clock, the next note to start, and its fade.</summary>
internal sealed class MusicPlayer
{
    public MusicTrack? Track;
    public long Clock;
    public int Next;
    public float Fade;
    public float FadeStart;
    public float FadeTarget;
    public float FadeSeconds = 1f;

    public void Begin(MusicTrack track, float fadeSeconds)
    {
        Track = track;
        Clock = 0;
        Next = 0;
        Fade = 0f;
        FadeTarget = 1f;
        FadeSeconds = fadeSeconds;
    }

    public void Stop()
    {
        Track = null;
        Fade = 0f;
        FadeTarget = 0f;
        Next = 0;
        Clock = 0;
    }

    public void AdvanceFade(float seconds)
    {
        if (FadeSeconds <= 0f)
        {
            Fade = FadeTarget;
            return;
        }
        var step = seconds / FadeSeconds;
        Fade = FadeTarget > Fade ? MathF.Min(FadeTarget, Fade + step) : MathF.Max(FadeTarget, Fade - step);
    }
}
