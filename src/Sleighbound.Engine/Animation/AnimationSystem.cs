/*
 * Holds the enabled animators and the rig builders in two lists and runs them once per Evaluate
 * call. An Animator registers itself in OnEnable and leaves in OnDisable, so a disabled one is not
 * evaluated. With CatchComponentExceptions on, an exception is reported against its component and
 * the loop goes on; with it off, the exception leaves Evaluate.
 */
namespace Sleighbound.Engine;

/// <summary>The animation phase: every enabled animator, in the order they were enabled, then every rig builder.</summary>
public sealed class AnimationSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator> _animators = new(16);
    private readonly List<RigBuilder> _rigs = new(8);

    public AnimationSystem(GameEngine engine) => _engine = engine;

    internal GameEngine Engine => _engine;

    public int AnimatorCount => _animators.Count;

    internal void Register(Animator animator) => AddOnce(_animators, animator);

    /// <summary>Room for this many animators, counted while the scene loads, so enabling one mid-level does not grow the list.</summary>
    internal void MakeRoom(int animators) => _animators.EnsureCapacity(animators);

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    internal void Register(RigBuilder rig) => AddOnce(_rigs, rig);

    internal void Unregister(RigBuilder rig) => _rigs.Remove(rig);

    internal void Evaluate(float deltaSeconds)
    {
        // Count is read afresh each turn, so an animator registered mid-pass is appended and
        // evaluated in the same pass; a foreach would throw on the change.
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            try
            {
                animator.Evaluate(deltaSeconds);
            }
            catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
            {
                _engine.ReportException(animator, "animation", exception);
            }
        }
        for (var i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            try
            {
                rig.Apply();
            }
            catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
            {
                _engine.ReportException(rig, "rig constraints", exception);
            }
        }
    }

    /// <summary>
    /// A second Register of the same object changes nothing; a duplicate entry would run it twice
    /// per pass.
    /// </summary>
    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
