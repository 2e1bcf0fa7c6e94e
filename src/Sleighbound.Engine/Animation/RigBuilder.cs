namespace Sleighbound.Engine;

/// <summary>
/// Applies the constraints under its object after the animators, in the animation phase. Build() gathers them again
/// and takes in their changed data; it runs by itself before the first application.
/// </summary>
public sealed class RigBuilder : Behaviour
{
    private readonly List<RigConstraint> _constraints = new(4);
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
        for (var i = 0; i < _constraints.Count; i++)
        {
            var constraint = _constraints[i];
            if (constraint.weight > 0f && constraint.isActiveAndEnabled)
            {
                constraint.Solve();
            }
        }
    }
}
