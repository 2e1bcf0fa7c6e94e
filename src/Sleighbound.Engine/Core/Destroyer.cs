/*
 * Requests wait in one of two lists: those with a delay until game time reaches their due time,
 * the others until the next Flush. Flush moves due requests into the immediate list and then
 * passes each target to DestroyNow. That method picks the teardown by type, and DestroyTree takes
 * a whole hierarchy down from the leaves up.
 */
namespace Sleighbound.Engine;

/// <summary>Holds destruction requests until the end of the frame (or until their delay has passed).</summary>
internal sealed class Destroyer
{
    private readonly GameEngine _engine;
    private readonly List<(EngineObject Target, double DueTime)> _queue = new(64);
    private readonly List<(EngineObject Target, double DueTime)> _delayed = new(16);

    public Destroyer(GameEngine engine) => _engine = engine;

    public void Queue(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            // DestroyQueued stays unset here, so a target can wait with a delay and still be
            // queued for this frame; DestroyNow skips an object or component that is already
            // destroyed. A 0.5 s delay asked for at time 2 falls due at 2.5.
            _delayed.Add((target, _engine.Clock.TimeExact + delaySeconds));
            return;
        }
        if (target.DestroyQueued)
        {
            return;
        }
        target.DestroyQueued = true;
        _queue.Add((target, 0));
    }

    /// <summary>Runs at the end of the frame; requests made by OnDestroy calls are honoured in the same pass.</summary>
    public void Flush()
    {
        // Backwards, so RemoveAt shifts only entries already checked.
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayed[i];
            if (due <= _engine.Clock.TimeExact + 1e-9)
            {
                _delayed.RemoveAt(i);
                Queue(target, 0f);
            }
        }
        // Count is read again on each turn, so targets added during a teardown are reached before
        // the list is cleared.
        for (var i = 0; i < _queue.Count; i++)
        {
            DestroyNow(_queue[i].Target);
        }
        _queue.Clear();
    }

    public void DestroyNow(EngineObject target)
    {
        target.DestroyQueued = false;
        switch (target)
        {
            case GameObject gameObject:
                if (!gameObject.IsDestroyed)
                {
                    DestroyTree(gameObject);
                    // Only the top object leaves its parent; its descendants stay linked to their
                    // own destroyed parents.
                    gameObject.transform.DetachFromParentForDestroy();
                }
                break;
            case Transform:
                throw new InvalidOperationException("Destroy the object, not its transform.");
            case Component component:
                if (!component.IsDestroyed)
                {
                    _engine.Lifecycle.DestroyComponent(component);
                    component.gameObject.RemoveComponentNow(component);
                }
                break;
            default:
                target.IsDestroyed = true;
                StructureStamp.Changed();
                break;
        }
    }

    private void DestroyTree(GameObject gameObject)
    {
        // Children go before their parent's components, so the parent is not yet marked destroyed
        // while their teardown runs.
        var children = gameObject.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].gameObject);
        }
        var components = gameObject.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            _engine.Lifecycle.DestroyComponent(components[i]);
        }
        gameObject.IsDestroyed = true;
        StructureStamp.Changed();
    }
}
