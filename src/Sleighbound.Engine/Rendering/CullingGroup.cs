namespace Sleighbound.Engine;

/// <summary>
/// Bounding spheres whose visibility the engine works out once a frame, at the start of the particles-and-trails phase,
/// calling back for each sphere that came into view or left it, so many objects can do their work only while seen.
/// There is no view headless: a sphere is visible while any of it lies within the camera's view distance (its far
/// plane, or the fog's end when fog is on, whichever is nearer); with no camera nothing is. A sphere's first check
/// always reports its state. Not an engine object: making one leaves the objects of a scene as they are.
/// </summary>
public sealed class CullingGroup : IDisposable
{
    private readonly VisualSystem _visuals;
    private BoundingSphere[] _spheres = [];
    private bool[] _visible = [];
    private bool[] _known = [];
    private int _count;

    public delegate void StateChanged(CullingGroupEvent sphere);

    public CullingGroup()
    {
        _visuals = GameEngine.Require().Visuals;
        _visuals.AddCullingGroup(this);
    }

    /// <summary>The camera that sees the spheres; the main camera when none is set.</summary>
    public Camera? targetCamera { get; set; }

    public StateChanged? onStateChanged { get; set; }

    /// <summary>The spheres, read in place each frame (change them in the array); the count says how many are used.</summary>
    public void SetBoundingSpheres(BoundingSphere[] array)
    {
        _spheres = array;
        if (_visible.Length < array.Length)
        {
            Array.Resize(ref _visible, array.Length);
            Array.Resize(ref _known, array.Length);
        }
        _count = Math.Min(_count, array.Length);
    }

    /// <summary>How many spheres of the array are checked; spheres added by a larger count report at their first check.</summary>
    public void SetBoundingSphereCount(int count)
    {
        count = Math.Clamp(count, 0, _spheres.Length);
        for (var i = count; i < _count; i++)
        {
            _known[i] = false;
            _visible[i] = false;
        }
        _count = count;
    }

    public bool IsVisible(int index) => (uint)index < (uint)_count && _visible[index];

    public void Dispose() => _visuals.RemoveCullingGroup(this);

    internal void Evaluate()
    {
        var camera = targetCamera.IsAlive() && targetCamera!.isActiveAndEnabled ? targetCamera : _visuals.MainCamera;
        var seen = camera is not null;
        var eye = seen ? camera!.transform.position : default;
        var reach = seen ? _visuals.ViewDistance(camera!) : 0f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var sphere = ref _spheres[i];
            var range = reach + sphere.radius;
            var visible = seen && System.Numerics.Vector3.DistanceSquared(sphere.position, eye) <= range * range;
            var was = _visible[i];
            if (visible == was && _known[i])
            {
                continue;
            }
            _visible[i] = visible;
            _known[i] = true;
            onStateChanged?.Invoke(new CullingGroupEvent(i, visible, was));
        }
    }
}
