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

    internal Behaviour Owner { get; }
    internal WaitKind Wait { get; set; }
    internal double WaitUntil { get; set; }
    internal int ResumedFrame { get; set; } = -1;

    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
    }
}
