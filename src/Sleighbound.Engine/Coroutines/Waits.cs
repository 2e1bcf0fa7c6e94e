namespace Sleighbound.Engine;

/// <summary>Resumes in the first frame in which this much scaled time has passed since the wait began.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes in the first frame in which this much unscaled real time has passed since the wait began.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
