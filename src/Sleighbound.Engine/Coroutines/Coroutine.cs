using System.Collections;

namespace Sleighbound.Engine;

/// <summary>A running routine of a behaviour; nested routines run to their end before the outer one resumes.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>An idle one for the scheduler's pool.</summary>
    internal Coroutine()
    {
        Owner = null!;
        Pooled = true;
        IsRunning = false;
    }

    /// <summary>From the scheduler's pool: no handle to it was given out, so it is used again once over.</summary>
    internal bool Pooled { get; }

    internal Behaviour Owner { get; private set; }
    internal WaitKind Wait { get; set; }
    internal double WaitUntil { get; set; }
    internal int ResumedFrame { get; set; } = -1;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Sets a pooled one going as if just made.</summary>
    internal Coroutine Reuse(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Clear();
        Stack.Push(routine);
        Wait = WaitKind.NextFrame;
        WaitUntil = 0;
        ResumedFrame = -1;
        IsRunning = true;
        return this;
    }

    /// <summary>Lets go of what a finished pooled one held.</summary>
    internal void Release()
    {
        Owner = null!;
        Stack.Clear();
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
    }
}
