namespace Sleighbound.Engine;

/// <summary>
/// A constraint applied by the <see cref="RigBuilder"/> above it, after the animators, in the animation phase. Its
/// data (the objects it works on) takes effect at the builder's next Build; its weight (0..1) at once.
/// </summary>
public abstract class RigConstraint : Behaviour
{
    private float _weight = 1f;

    public float weight
    {
        get => _weight;
        set => _weight = Mathf.Clamp01(value);
    }

    /// <summary>Takes a copy of the data the constraint will use until the next build.</summary>
    internal abstract void BuildData();

    /// <summary>
    /// Whether the data taken at the last build leaves anything to solve (its objects still there); Solve does
    /// nothing otherwise. It only changes with a build or a destruction.
    /// </summary>
    internal abstract bool CanSolve { get; }

    internal abstract void Solve();
}
