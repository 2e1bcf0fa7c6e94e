using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Puts its object under physics. A dynamic body drives its object's transform (its world pose is written back after
/// every step); a kinematic body follows its transform (set by code, a tween or a moving parent) and pushes dynamic
/// bodies without being pushed. Switching the kinematic flag off starts simulating from the current transform.
/// Bodies at rest fall asleep and wake when touched, moved, or given a force or a velocity.
/// Colliders on the object and on descendants without a nearer body belong to it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private bool _detectCollisions = true;

    internal bool Registered;
    internal bool DirtyQueued;
    internal int Index = -1;
    internal readonly List<Collider> Colliders = new(2);
    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal bool PoseKnown;
    internal bool PoseChanged;
    internal ulong Stamp;
    internal int Depth;
    internal bool MassDirty = true;
    internal Vector3 LocalCenterOfMass;
    internal float InvMass = 1f;
    internal Mat3 InvInertiaLocal = Mat3.Diagonal(Vector3.One);
    internal Mat3 InertiaLocal = Mat3.Diagonal(Vector3.One);
    internal Mat3 InvInertiaWorld = Mat3.Diagonal(Vector3.One);
    internal Vector3 Velocity;
    internal Vector3 AngularVelocity;
    internal bool IsAwake = true;
    internal float RestTime;
    internal Rigidbody? SleepNext;
    internal bool Moved;
    internal Vector3 KinematicVelocity;
    internal Vector3 KinematicAngularVelocity;
    internal int SolverIndex;
    internal int SolverStep = -1;
    internal Vector3 ForceSum;
    internal Vector3 AccelerationSum;
    internal Vector3 ImpulseSum;
    internal Vector3 VelocityChangeSum;
    internal Vector3 TorqueSum;
    internal Vector3 AngularAccelerationSum;
    internal Vector3 AngularImpulseSum;
    internal Vector3 AngularVelocityChangeSum;
    internal bool HasForces;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal bool HasRotateTarget;
    internal Quaternion MoveTargetRotation;

    /// <summary>Mass in kilograms, shared among its colliders by their volume.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-7f);
            MassDirty = true;
            if (Registered)
            {
                // Worked out at the next step's reading, even of a sleeper, as a contact that wakes it may need it.
                gameObject.Engine.Physics.OnMassChanged(this);
            }
        }
    }

    /// <summary>World velocity in m/s; setting it wakes the body.</summary>
    public Vector3 velocity
    {
        get => Velocity;
        set
        {
            Velocity = value;
            WakeUp();
        }
    }

    /// <summary>World angular velocity in radians per second; setting it wakes the body.</summary>
    public Vector3 angularVelocity
    {
        get => AngularVelocity;
        set
        {
            AngularVelocity = value;
            WakeUp();
        }
    }

    public bool useGravity { get; set; } = true;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            if (Registered)
            {
                gameObject.Engine.Physics.OnBodyKindChanged(this);
            }
        }
    }

    /// <summary>Locks of movement along and turning about the world axes.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            WakeUp();
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>The spin is capped at this many radians per second.</summary>
    public float maxAngularVelocity { get; set; } = 50f;

    /// <summary>When off, the body's colliders neither collide nor raise triggers.</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
            {
                return;
            }
            _detectCollisions = value;
            if (Registered)
            {
                gameObject.Engine.Physics.OnBodyKindChanged(this);
            }
        }
    }

    /// <summary>The body's world position, that of its transform.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>The centre of mass in the object's own space, found from its solid colliders.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            RefreshMass();
            return LocalCenterOfMass;
        }
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            RefreshMass();
            return transform.position + Vector3.Transform(LocalCenterOfMass, transform.rotation);
        }
    }

    public bool IsSleeping() => !IsAwake;

    public void WakeUp()
    {
        if (Registered)
        {
            gameObject.Engine.Physics.Wake(this);
        }
        else
        {
            IsAwake = true;
            RestTime = 0f;
        }
    }

    /// <summary>Stops the body until something touches it, moves it or pushes it.</summary>
    public void Sleep()
    {
        if (Registered)
        {
            gameObject.Engine.Physics.PutToSleep(this);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                ForceSum += force;
                break;
            case ForceMode.Acceleration:
                AccelerationSum += force;
                break;
            case ForceMode.Impulse:
                ImpulseSum += force;
                break;
            default:
                VelocityChangeSum += force;
                break;
        }
        HasForces = true;
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, transform.rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                TorqueSum += torque;
                break;
            case ForceMode.Acceleration:
                AngularAccelerationSum += torque;
                break;
            case ForceMode.Impulse:
                AngularImpulseSum += torque;
                break;
            default:
                AngularVelocityChangeSum += torque;
                break;
        }
        HasForces = true;
        WakeUp();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>A force applied at a world point, so it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> at the centre of mass: full strength at the centre,
    /// falling off linearly to nothing at <paramref name="explosionRadius"/>, none beyond. A positive
    /// <paramref name="upwardsModifier"/> moves the centre down by that much for the direction only, lifting the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = worldCenterOfMass;
        var offset = center - explosionPosition;
        var distance = offset.Length();
        if (explosionRadius <= 0f || distance >= explosionRadius)
        {
            return;
        }
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = center - from;
        var length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * (1f - distance / explosionRadius)), mode);
    }

    /// <summary>The velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Moves a kinematic body to the position in the next step, so that it sweeps and pushes on its way.</summary>
    public void MovePosition(Vector3 worldPosition)
    {
        MoveTargetPosition = worldPosition;
        HasMoveTarget = true;
        if (Registered)
        {
            gameObject.Engine.Physics.OnMoveRequested(this);
        }
    }

    public void MoveRotation(Quaternion worldRotation)
    {
        MoveTargetRotation = Quaternion.Normalize(worldRotation);
        HasRotateTarget = true;
        if (Registered)
        {
            gameObject.Engine.Physics.OnMoveRequested(this);
        }
    }

    public override void OnEnable() => gameObject.Engine.Physics.OnBodyEnabled(this);

    public override void OnDisable() => gameObject.Engine.Physics.OnBodyDisabled(this);

    internal void ClearForces()
    {
        ForceSum = AccelerationSum = ImpulseSum = VelocityChangeSum = Vector3.Zero;
        TorqueSum = AngularAccelerationSum = AngularImpulseSum = AngularVelocityChangeSum = Vector3.Zero;
        HasForces = false;
    }

    private void RefreshMass()
    {
        if (Registered)
        {
            gameObject.Engine.Physics.Sync();
        }
        if (MassDirty)
        {
            MassProperties.Compute(this);
        }
    }
}
