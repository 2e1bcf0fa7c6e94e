/*
 * Drives component callbacks from activation through destruction. Wake, OnComponentAdded and
 * OnHierarchyActivationChanged lead to Awake and Refresh; Refresh queues a component for Start the
 * first time it is enabled, and RunPendingStarts moves it into the phase lists that the Run
 * methods walk. While a build is open these entry points do nothing, so the finished hierarchy
 * must be passed to Wake afterwards. The flags on each component (Awoken, StartQueued, Started,
 * EnabledInScene) are set before the matching callback, because callbacks may call back into this
 * class.
 */
namespace Sleighbound.Engine;

/// <summary>Wakes, enables, starts, updates and disables components, keeping one list per phase.</summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    /// <summary>
    /// Each list keeps a component's index in a slot of its own, since one component can be in all
    /// three lists at once.
    /// </summary>
    private readonly PhaseList _update = new(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
    private readonly PhaseList _lateUpdate = new(c => c.LateUpdateSlot, (c, s) => c.LateUpdateSlot = s);
    private readonly PhaseList _fixedUpdate = new(c => c.FixedUpdateSlot, (c, s) => c.FixedUpdateSlot = s);
    private List<Component> _pendingStarts = new(64);
    private List<Component> _startsRunning = new(64);
    /// <summary>
    /// A counter, not a flag, because templates can build other templates: the inner EndBuild must
    /// not end the outer build.
    /// </summary>
    private int _buildDepth;
    /// <summary>
    /// The component whose phase method was called last in the current pass, so that a caught
    /// exception can be reported against it.
    /// </summary>
    private Component? _running;

    public Lifecycle(GameEngine engine) => _engine = engine;

    public bool IsBuilding => _buildDepth > 0;

    public int UpdateCount => _update.LiveCount;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild() => _buildDepth--;

    /// <summary>Activates a freshly built or placed hierarchy: Awake and OnEnable for everything active in it.</summary>
    public void Wake(GameObject root)
    {
        if (IsBuilding || !root.activeInHierarchy)
        {
            return;
        }
        ActivateTree(root);
    }

    public void OnComponentAdded(Component component)
    {
        if (IsBuilding || !component.gameObject.activeInHierarchy)
        {
            return;
        }
        Awake(component);
        Refresh(component);
    }

    public void OnHierarchyActivationChanged(GameObject gameObject)
    {
        if (IsBuilding)
        {
            return;
        }
        if (gameObject.activeInHierarchy)
        {
            ActivateTree(gameObject);
        }
        else
        {
            DeactivateTree(gameObject);
        }
    }

    /// <summary>Brings a component's enabled state in line with its flags and its object's activation.</summary>
    public void Refresh(Component component)
    {
        if (IsBuilding || !component.Awoken)
        {
            return;
        }
        // Three conditions must hold together. The comparison below makes repeated calls harmless:
        // callbacks run only when the result differs from the stored state.
        var shouldRun = !component.IsDestroyed && component.SelfEnabled && component.gameObject.activeInHierarchy;
        if (shouldRun == component.EnabledInScene)
        {
            return;
        }
        component.EnabledInScene = shouldRun;
        if (shouldRun)
        {
            Guard(component, "OnEnable", static c => c.OnEnable());
            // OnEnable may have disabled or destroyed its own component. The nested call has then
            // already done the removal, and going on would put a disabled component back to work.
            if (!component.EnabledInScene)
            {
                return;
            }
            if (component.Started)
            {
                AddToPhases(component);
            }
            else if (!component.StartQueued)
            {
                // Guards against a double entry when a component is switched off and on again
                // before its Start has run.
                component.StartQueued = true;
                _pendingStarts.Add(component);
            }
        }
        else
        {
            // Leaves the lists before OnDisable runs, so even a throwing OnDisable cannot leave
            // the component being updated.
            RemoveFromPhases(component);
            Guard(component, "OnDisable", static c => c.OnDisable());
        }
    }

    public void RunPendingStarts()
    {
        // Objects made inside Start are started in the same pass, before anyone's first Update.
        for (var pass = 0; pass < 16 && _pendingStarts.Count > 0; pass++)
        {
            (_pendingStarts, _startsRunning) = (_startsRunning, _pendingStarts);
            // Because the two lists were swapped, components enabled by a Start go into the other
            // list and wait for the next pass. If every Start creates one more object, 16 are
            // started in this call and the 17th waits for the next call.
            for (var i = 0; i < _startsRunning.Count; i++)
            {
                var component = _startsRunning[i];
                // Cleared even if the component is skipped below, so that enabling it later can
                // queue it again.
                component.StartQueued = false;
                if (component.IsDestroyed || !component.EnabledInScene || component.Started)
                {
                    continue;
                }
                // Set before the call, so Start is not repeated after a caught exception, nor when
                // the component toggles itself inside Start.
                component.Started = true;
                Guard(component, "Start", static c => c.Start());
                // Start may have disabled or destroyed the component.
                if (component.EnabledInScene)
                {
                    AddToPhases(component);
                }
            }
            _startsRunning.Clear();
        }
    }

    public void RunFixedUpdate() => Run(_fixedUpdate, Phase.Fixed);

    public void RunUpdate() => Run(_update, Phase.Update);

    /// <summary>
    /// Only the update list has resting entries. A component not in that list is ignored here;
    /// AddToPhases reads its flag when it joins.
    /// </summary>
    public void RefreshResting(Component component) => _update.SetResting(component, component.UpdateResting);

    public void RunLateUpdate() => Run(_lateUpdate, Phase.Late);

    /// <summary>Disables and tears down one component for good.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        // The order is OnDisable, coroutines stopped, then OnDestroy, and IsDestroyed is set last,
        // so lookups still find the component during its own callbacks. It stays in its object's
        // list; RemoveComponentNow takes it out.
        if (component.EnabledInScene)
        {
            component.EnabledInScene = false;
            RemoveFromPhases(component);
            Guard(component, "OnDisable", static c => c.OnDisable());
        }
        if (component is Behaviour behaviour)
        {
            _engine.Coroutines.StopAll(behaviour);
        }
        if (component.Awoken)
        {
            Guard(component, "OnDestroy", static c => c.OnDestroy());
            if (LifecycleInfo.For(component.GetType()).HasTransformParentChanged)
            {
                // Takes back the count added in Awake, which is why this sits inside the Awoken
                // test.
                component.transform.AddParentListeners(-1);
            }
        }
        component.IsDestroyed = true;
        StructureStamp.Changed();
    }

    private enum Phase
    {
        Fixed,
        Update,
        Late,
    }

    private void Run(PhaseList list, Phase phase)
    {
        list.BeginIteration();
        try
        {
            // Guarded once per pass, resuming after a component that throws, so the calls themselves run unguarded.
            var next = 0;
            while (next < list.Count)
            {
                try
                {
                    // If the component at index 2 throws, next is left at 2; the handler reports
                    // it, moves next to 3 and the loop resumes there. With catching switched off
                    // the exception leaves the method, but the finally block still ends the
                    // iteration.
                    RunFrom(list, phase, ref next);
                }
                catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
                {
                    _engine.ReportException(_running!, phase.ToString(), exception);
                    next++;
                }
            }
        }
        finally
        {
            _running = null;
            list.EndIteration();
        }
    }

    /// <summary>Calls the phase on every component from <paramref name="next"/> on; a throw leaves it at the one that threw.</summary>
    private void RunFrom(PhaseList list, Phase phase, ref int next)
    {
        // Count is read on each turn, so a component added during the pass is visited in the same
        // pass. One removed leaves a null, and indexes stay put until the iteration ends.
        for (var i = next; i < list.Count; i++)
        {
            var component = list[i];
            if (component is null || list.IsResting(i))
            {
                continue;
            }
            next = i;
            _running = component;
            switch (phase)
            {
                case Phase.Fixed:
                    component.FixedUpdate();
                    break;
                case Phase.Update:
                    component.Update();
                    break;
                default:
                    component.LateUpdate();
                    break;
            }
        }
        // Ends the loop in Run.
        next = list.Count;
    }

    private void ActivateTree(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Checked for each component because the previous one's Awake or OnEnable may have
            // deactivated or destroyed the object. Each component gets Awake and OnEnable before
            // the next gets its Awake.
            if (!gameObject.activeInHierarchy)
            {
                return;
            }
            if (!component.Awoken)
            {
                Awake(component);
            }
            Refresh(component);
        }
        var children = gameObject.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf)
            {
                ActivateTree(child);
            }
        }
    }

    private void DeactivateTree(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            Refresh(component);
            if (component is Behaviour behaviour)
            {
                // Refresh alone does not stop coroutines, so deactivating an object ends them even
                // for behaviours that were already disabled.
                _engine.Coroutines.StopAll(behaviour);
            }
        }
        var children = gameObject.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DeactivateTree(children[i].gameObject);
        }
    }

    private void Awake(Component component)
    {
        component.Awoken = true;
        if (LifecycleInfo.For(component.GetType()).HasTransformParentChanged)
        {
            // Counted before Awake runs, so that a change of parent made inside Awake can already
            // reach this component.
            component.transform.AddParentListeners(1);
        }
        Guard(component, "Awake", static c => c.Awake());
    }

    /// <summary>Tells the woken components at and below a transform whose parent changed.</summary>
    public void SendParentChanged(Transform transform)
    {
        var components = transform.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Awoken && !component.IsDestroyed && LifecycleInfo.For(component.GetType()).HasTransformParentChanged)
            {
                Guard(component, "OnTransformParentChanged", static c => c.OnTransformParentChanged());
            }
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Skips branches with no listening component, so moving a large hierarchy costs
            // little.
            if (children[i].ParentListenersBelow > 0)
            {
                SendParentChanged(children[i]);
            }
        }
    }

    private void AddToPhases(Component component)
    {
        // Components join only the phases they override; one that overrides none is never visited.
        var info = LifecycleInfo.For(component.GetType());
        if (info.HasUpdate)
        {
            _update.Add(component, component.UpdateResting);
        }
        if (info.HasLateUpdate)
        {
            _lateUpdate.Add(component);
        }
        if (info.HasFixedUpdate)
        {
            _fixedUpdate.Add(component);
        }
    }

    private void RemoveFromPhases(Component component)
    {
        // No type check is needed, since a list ignores a component that has no slot in it.
        _update.Remove(component);
        _lateUpdate.Remove(component);
        _fixedUpdate.Remove(component);
    }

    private void Guard(Component component, string phase, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
        {
            _engine.ReportException(component, phase, exception);
        }
    }
}
