using System.Collections;

namespace Sleighbound.Engine;

/// <summary>A component with an enabled flag and coroutines.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            StructureStamp.Changed();
            GameEngine.Current?.Lifecycle.Refresh(this);
        }
    }

    internal override bool SelfEnabled => _enabled;

    /// <summary>
    /// While set, the frame passes over this behaviour's <see cref="Component.Update"/> without reading the behaviour
    /// at all; it keeps its place in the order and runs again from the frame it is cleared in, where that place comes.
    /// For a behaviour whose Update has nothing to do for a long while (a child waiting for a gift): set it only when
    /// Update would do nothing, and clear it whenever that changes.
    /// </summary>
    public bool updateResting
    {
        get => UpdateResting;
        set
        {
            if (UpdateResting == value)
            {
                return;
            }
            UpdateResting = value;
            GameEngine.Current?.Lifecycle.RefreshResting(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !IsDestroyed;

    /// <summary>Runs the routine at once up to its first yield; it then resumes in the coroutine phase.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameEngine.Require().Coroutines.Start(this, routine);

    /// <summary>
    /// As StartCoroutine, for a routine nobody stops by its handle (it still stops with its object, or with
    /// StopAllCoroutines): none is given out, so the engine keeps its bookkeeping in a pool and starting it allocates nothing.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => GameEngine.Require().Coroutines.Run(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            GameEngine.Require().Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => GameEngine.Require().Coroutines.StopAll(this);
}
