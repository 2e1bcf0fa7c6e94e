using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A solid or trigger volume on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object or its
/// ancestors (a body made of child colliders moves as one); without one it is static. Its physics layer is its
/// object's layer. Switching it off, or its object, takes it out of the world at once; destroying it takes effect
/// at the end of the frame.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicsMaterial? _sharedMaterial;
    private bool _ownsMaterial;

    internal Rigidbody? Body;
    internal int ProxyId = -1;
    internal bool Registered;
    internal bool DirtyQueued;
    internal bool ShapeDirty = true;
    internal WorldShape Shape;
    internal Aabb Box;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal Vector3 WorldScale = Vector3.One;
    internal Vector3 PreviousCenter;
    internal float Sweep;
    internal int ActiveStep = -1;
    internal ulong RelativeStamp;
    internal ulong StaticStamp;
    internal int StaticIndex = -1;
    internal int WatchIndex = -1;
    internal int WatchSteps;
    internal bool Fresh;
    internal bool Moved;

    /// <summary>A trigger raises OnTriggerEnter instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => Registered && ProxyId >= 0 ? Body : PhysicsRegistry.FindBody(this);

    /// <summary>The world-space box around the volume.</summary>
    public Bounds bounds
    {
        get
        {
            if (Registered && ProxyId >= 0 && !ShapeDirty)
            {
                return Bounds.FromMinMax(Box.Min, Box.Max);
            }
            var shape = WorldShape.From(GetLocalShape(), transform.position, transform.rotation, transform.lossyScale);
            var box = shape.ComputeAabb();
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>The material shared with other colliders; null means the default surface.</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This collider's own material: a copy of the shared one made on first use.</summary>
    public PhysicsMaterial material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = new PhysicsMaterial(_sharedMaterial ?? PhysicsMaterial.Default);
                _ownsMaterial = true;
            }
            return _sharedMaterial!;
        }
        set => sharedMaterial = value;
    }

    internal PhysicsMaterial Surface => _sharedMaterial ?? PhysicsMaterial.Default;

    /// <summary>The volume in the collider's own space, before scale.</summary>
    internal abstract LocalShape GetLocalShape();

    public override void OnEnable() => gameObject.Engine.Physics.OnColliderEnabled(this);

    public override void OnDisable() => gameObject.Engine.Physics.OnColliderDisabled(this);

    /// <summary>Called by shape setters so the world rebuilds the volume before it is next used.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (Registered)
        {
            gameObject.Engine.Physics.OnColliderChanged(this);
        }
    }
}
