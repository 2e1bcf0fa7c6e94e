namespace Sleighbound.Engine;

/// <summary>
/// Applies the constraints under its object after the animators, in the animation phase. Build() gathers them again
/// and takes in their changed data; it runs by itself before the first application.
/// </summary>
public sealed class RigBuilder : Behaviour
{
    private readonly List<RigConstraint> _constraints = new(4);

    // The constraints that are active, enabled and have live bones to work on, kept while the hierarchy's shape
    // holds: asking each one every frame walks its objects up to the scene's root, and the window's frame reaches
    // them cache-cold.
    private readonly List<RigConstraint> _solvable = new(4);
    private int _solvableStamp;
    private bool _solvableKnown;
    private bool _built;

    /// <summary>The constraints found at the last build, in hierarchy order.</summary>
    public IReadOnlyList<RigConstraint> constraints => _constraints;

    public int BuildCount { get; private set; }

    public void Build()
    {
        _constraints.Clear();
        gameObject.GetComponentsInChildren(_constraints, includeInactive: true);
        for (var i = 0; i < _constraints.Count; i++)
        {
            _constraints[i].BuildData();
        }
        _built = true;
        _solvableKnown = false;
        _solvable.EnsureCapacity(_constraints.Count);
        BuildCount++;
    }

    public override void OnEnable() => gameObject.Engine.Animation.Register(this);

    public override void OnDisable() => gameObject.Engine.Animation.Unregister(this);

    internal void Apply()
    {
        if (!_built)
        {
            Build();
        }
        var stamp = StructureStamp.Current;
        if (!_solvableKnown || stamp != _solvableStamp)
        {
            FindSolvable(stamp);
        }
        for (var i = 0; i < _solvable.Count; i++)
        {
            var constraint = _solvable[i];
            if (constraint.weight > 0f)
            {
                constraint.Solve();
            }
        }
    }

    // Whether a constraint is active, enabled and has live bones only changes with the hierarchy's shape (an active
    // or enabled flag, a parent, a destruction) or at a build, so the list is good until the stamp moves.
    private void FindSolvable(int stamp)
    {
        _solvable.Clear();
        for (var i = 0; i < _constraints.Count; i++)
        {
            var constraint = _constraints[i];
            if (constraint.isActiveAndEnabled && constraint.CanSolve)
            {
                _solvable.Add(constraint);
            }
        }
        _solvableStamp = stamp;
        _solvableKnown = true;
    }
}
