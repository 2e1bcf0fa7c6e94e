/*
 * Runs behaviours' iterators a step at a time, one Coroutine each, kept in a single ordered list.
 * Starting one runs it at once up to its first wait; after that Advance, meant to be called once a
 * frame, steps those whose wait is over. Stopping or finishing only clears IsRunning, and Compact
 * later drops the ended entries and returns pooled ones to the idle stack. Advance does not look
 * at the owner's state, so ending routines for an inactive owner takes a call to Stop or StopAll.
 */
using System.Collections;

namespace Sleighbound.Engine;

/// <summary>
/// Resumes routines once per frame after Update; they stop when their object is destroyed or deactivated. Routines
/// started without a handle run in coroutines from a pool made with the scheduler.
/// </summary>
internal sealed class CoroutineScheduler
{
    // A burst's wait for each deer and snowman piece that lands at once, and a hit's slow motion.
    private const int PoolSize = 48;

    private readonly GameEngine _engine;
    private readonly List<Coroutine> _running = new(64);
    /// <summary>
    /// Can grow past PoolSize: Run makes another pooled coroutine when this is empty, and that one
    /// is pushed here too once it ends.
    /// </summary>
    private readonly Stack<Coroutine> _idle = new(PoolSize);
    /// <summary>
    /// True while Advance walks the list by index; Compact does nothing meanwhile, so entries keep
    /// their places.
    /// </summary>
    private bool _iterating;
    private bool _dirty;

    public CoroutineScheduler(GameEngine engine)
    {
        _engine = engine;
        for (var i = 0; i < PoolSize; i++)
        {
            _idle.Push(new Coroutine());
        }
    }

    /// <summary>
    /// Includes ended coroutines that Compact has not yet removed.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine) => Begin(new Coroutine(owner, routine));

    /// <summary>As Start, with no handle given out: the coroutine comes from the pool and goes back when it ends.</summary>
    public void Run(Behaviour owner, IEnumerator routine) =>
        Begin((_idle.Count > 0 ? _idle.Pop() : new Coroutine()).Reuse(owner, routine));

    /// <summary>
    /// Refuses an inactive or destroyed owner before the coroutine joins the list, so a pooled one
    /// must go back to the stack here, as Compact will not meet it.
    /// </summary>
    private Coroutine Begin(Coroutine coroutine)
    {
        var owner = coroutine.Owner;
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            coroutine.IsRunning = false;
            _engine.Logger.Error($"Coroutine couldn't be started because '{owner.gameObject.name}' is inactive.");
            if (coroutine.Pooled)
            {
                coroutine.Release();
                _idle.Push(coroutine);
            }
            return coroutine;
        }
        _running.Add(coroutine);
        // Set before stepping, so an Advance later in this same frame passes it over.
        coroutine.ResumedFrame = _engine.Clock.FrameCount;
        Step(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        if (coroutine.IsRunning)
        {
            coroutine.IsRunning = false;
            _dirty = true;
            Compact();
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var coroutine = _running[i];
            if (coroutine.Owner == owner && coroutine.IsRunning)
            {
                coroutine.IsRunning = false;
                _dirty = true;
            }
        }
        Compact();
    }

    /// <summary>The coroutine phase: next-frame waits, then game-time waits, then real-time waits.</summary>
    public void Advance()
    {
        _iterating = true;
        // Routines started by a step are added beyond this count and wait for a later Advance.
        var count = _running.Count;
        for (var kind = Coroutine.WaitKind.NextFrame; kind <= Coroutine.WaitKind.RealTime; kind++)
        {
            for (var i = 0; i < count; i++)
            {
                var coroutine = _running[i];
                // The frame check also holds between passes: a routine resumed in the first pass
                // that then yields a zero-second wait is not resumed again in the second.
                if (!coroutine.IsRunning || coroutine.Wait != kind || coroutine.ResumedFrame == _engine.Clock.FrameCount)
                {
                    continue;
                }
                // The margin absorbs rounding: a wait until 2.0 ends at 1.99999995 instead of
                // costing another frame.
                if (kind == Coroutine.WaitKind.GameTime && _engine.Clock.TimeExact + 1e-7 < coroutine.WaitUntil)
                {
                    continue;
                }
                if (kind == Coroutine.WaitKind.RealTime && _engine.Clock.RealtimeExact + 1e-7 < coroutine.WaitUntil)
                {
                    continue;
                }
                coroutine.ResumedFrame = _engine.Clock.FrameCount;
                Step(coroutine);
            }
        }
        _iterating = false;
        Compact();
    }

    private void Step(Coroutine coroutine)
    {
        while (coroutine.IsRunning)
        {
            var top = coroutine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
            {
                _engine.ReportException(coroutine.Owner, "coroutine", exception);
                moved = false;
                // Drops the outer routines as well; the empty one gives the Pop below something to
                // remove, after which the coroutine ends.
                coroutine.Stack.Clear();
                coroutine.Stack.Push(Empty());
            }
            if (!moved)
            {
                coroutine.Stack.Pop();
                if (coroutine.Stack.Count == 0)
                {
                    coroutine.IsRunning = false;
                    _dirty = true;
                    return;
                }
                // The outer routine goes on in the same frame its nested one ended.
                continue;
            }
            switch (top.Current)
            {
                case WaitForSeconds wait:
                    coroutine.Wait = Coroutine.WaitKind.GameTime;
                    coroutine.WaitUntil = _engine.Clock.TimeExact + wait.Seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    coroutine.Wait = Coroutine.WaitKind.RealTime;
                    coroutine.WaitUntil = _engine.Clock.RealtimeExact + wait.Seconds;
                    return;
                case IEnumerator nested:
                    coroutine.Stack.Push(nested);
                    continue;
                // Anything else yielded, null included, waits one frame.
                default:
                    coroutine.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Compact()
    {
        if (_iterating || !_dirty)
        {
            return;
        }
        // In order, as the routines resume in the order they started; pooled ones wait to be used again.
        var kept = 0;
        // Survivors slide down over the ended: with A, C running and B ended, A stays at 0, C
        // moves to 1 and one entry is cut from the tail.
        for (var i = 0; i < _running.Count; i++)
        {
            var coroutine = _running[i];
            if (coroutine.IsRunning)
            {
                _running[kept++] = coroutine;
            }
            else if (coroutine.Pooled)
            {
                coroutine.Release();
                _idle.Push(coroutine);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _dirty = false;
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
