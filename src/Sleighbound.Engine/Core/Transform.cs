using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Placement in the hierarchy: parent, ordered children, local and world position, rotation and scale.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new(2);
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix as last worked out, with what it was worked out from: this one's version and the parent's
    // stamp. A change marks nothing below it; a read checks the chain up instead, once per change of the engine's
    // transforms, so moving an object with a hundred below it costs the same as moving a leaf.
    private Matrix4x4 _localToWorld;
    private int _matrixVersion = -1;
    private int _matrixParentStamp;
    private long _checkedAt = -1;

    /// <summary>Grows on every change of local placement or parent, so caches of world placement can tell they are stale.</summary>
    internal int Version;

    /// <summary>
    /// Grows each time the world matrix is worked out anew (only after a change of this one or one above it), so a
    /// reader can tell this object moved in the world and a child can tell its own is stale.
    /// </summary>
    internal int WorldStamp;

    /// <summary>Listens on this object and below (see <see cref="TransformNotices"/>); while any, a change is told.</summary>
    internal int ListenedBelow;

    /// <summary>Listens on this object itself.</summary>
    internal int Listens;

    /// <summary>Bodies and colliders on this object that are in the physics world (the physics listens for them).</summary>
    internal int PhysicsItems;

    /// <summary>The notice round in which a change last walked here.</summary>
    internal int NoticeRound = -1;

    // The engine's notices, kept here so that a change (a bone written, a body placed) need not read the object too.
    private TransformNotices? _notices;

    /// <summary>Woken components on this object and below that listen for parent changes.</summary>
    internal int ParentListenersBelow;

    /// <summary>Told of each change of this transform itself (see <see cref="ITransformWatch"/>), with its slot there.</summary>
    internal ITransformWatch? Watch;

    internal int WatchSlot;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform root
    {
        get
        {
            var current = this;
            while (current._parent is not null)
            {
                current = current._parent;
            }
            return current;
        }
    }

    internal List<Transform> Children => _children;

    public int childCount => _children.Count;

    /// <summary>Room for this many children, for a holder built ahead and filled mid-level.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent is null ? gameObject.Engine.Scenes.RootIndexOf(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        StructureStamp.Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first direct child with the name, or a path such as "Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.gameObject.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var current = this; current is not null; current = current._parent)
        {
            if (current == other)
            {
                return true;
            }
        }
        return false;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Turned();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set
        {
            _localRotation = Quat.Euler(value);
            Turned();
        }
    }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set
        {
            _localRotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            Turned();
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>The scale in the world, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vec3.Forward, rotation);
        set => rotation = Quat.LookRotation(value, Vec3.Up);
    }

    public Vector3 right => Vector3.Transform(Vec3.Right, rotation);

    public Vector3 up => Vector3.Transform(Vec3.Up, rotation);

    public Vector3 TransformPoint(Vector3 localPoint)
    {
        var inParent = _localPosition + Vector3.Transform(localPoint * _localScale, _localRotation);
        return _parent is null ? inParent : _parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        var inParent = _parent is null ? worldPoint : _parent.InverseTransformPoint(worldPoint);
        var unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(unrotated, _localScale);
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Local to world, scale included.</summary>
    public Vector3 TransformVector(Vector3 localVector) => TransformPoint(localVector) - TransformPoint(Vector3.Zero);

    /// <summary>Local to world, scale included; kept until this transform or one above it changes.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var changes = Notices.Changes;
            if (_checkedAt != changes)
            {
                Freshen(changes);
            }
            return _localToWorld;
        }
    }

    private TransformNotices Notices => _notices ??= gameObject.Engine.TransformNotices;

    /// <summary>
    /// Makes the kept matrix current as of the engine's count of changes: the ones above first, then this one worked
    /// out again only if its own placement changed or the parent's matrix was worked out anew since.
    /// </summary>
    private void Freshen(long changes)
    {
        var parent = _parent;
        var parentStamp = 0;
        if (parent is not null)
        {
            if (parent._checkedAt != changes)
            {
                parent.Freshen(changes);
            }
            parentStamp = parent.WorldStamp;
        }
        if (_matrixVersion != Version || _matrixParentStamp != parentStamp)
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                Matrix4x4.CreateTranslation(_localPosition);
            _localToWorld = parent is null ? local : local * parent._localToWorld;
            _matrixVersion = Version;
            _matrixParentStamp = parentStamp;
            WorldStamp++;
        }
        _checkedAt = changes;
    }

    /// <summary>Moves by the vector, in own axes by default (unscaled) or in world axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? Vector3.Transform(translation, rotation) : translation;

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Own axes: rotation = rotation x Euler; world axes: Euler x rotation.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Quat.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            _localRotation = Quaternion.Normalize(_localRotation * delta);
            Turned();
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        var delta = Quat.AngleAxis(angleDegrees, axis);
        if (relativeTo == Space.Self)
        {
            _localRotation = Quaternion.Normalize(_localRotation * delta);
            Turned();
        }
        else
        {
            rotation = delta * rotation;
        }
    }

    /// <summary>Points the forward axis at a world point, y as near to up as it can be.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - position;
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = Quat.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vec3.Up);

    public void LookAt(Transform target) => LookAt(target.position, Vec3.Up);

    /// <summary>Both at once, told as one change.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // As the two setters work them out: the parent's placement does not depend on this one's.
        _localPosition = _parent is null ? worldPosition : _parent.InverseTransformPoint(worldPosition);
        _localRotation = _parent is null
            ? Quaternion.Normalize(worldRotation)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRotation);
        Changed();
    }

    /// <summary>Re-parents, keeping the world placement unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");
        }
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;
        var scenes = gameObject.Engine.Scenes;
        if (_parent is null)
        {
            scenes.RemoveRoot(gameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
        MoveCounts(_parent, newParent);
        _parent = newParent;
        Changed();
        if (newParent is null)
        {
            scenes.AddRoot(gameObject);
        }
        else
        {
            newParent._children.Add(this);
        }
        StructureStamp.Changed();
        if (worldPositionStays)
        {
            position = worldPosition;
            rotation = worldRotation;
            _localScale = newParent is null ? worldScale : SafeDivide(worldScale, newParent.lossyScale);
        }
        if (wasActive != gameObject.activeInHierarchy)
        {
            gameObject.Engine.Lifecycle.OnHierarchyActivationChanged(gameObject);
        }
        if (ParentListenersBelow > 0)
        {
            gameObject.Engine.Lifecycle.SendParentChanged(this);
        }
    }

    public void DetachChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].SetParent(null, worldPositionStays: true);
        }
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is null)
        {
            gameObject.Engine.Scenes.RemoveRoot(gameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
        MoveCounts(_parent, null);
        _parent = null;
        Changed();
        StructureStamp.Changed();
    }

    /// <summary>Counts a listen on this object (positive) or removes it (negative), up the chain.</summary>
    internal void AddListens(int count)
    {
        Listens += count;
        for (var current = this; current is not null; current = current._parent)
        {
            current.ListenedBelow += count;
        }
    }

    /// <summary>Counts a listener for parent changes on this object (positive) or removes it (negative), up the chain.</summary>
    internal void AddParentListeners(int count)
    {
        for (var current = this; current is not null; current = current._parent)
        {
            current.ParentListenersBelow += count;
        }
    }

    /// <summary>Takes the counts of this subtree from the old ancestors to the new ones.</summary>
    private void MoveCounts(Transform? from, Transform? to)
    {
        if (ListenedBelow == 0 && ParentListenersBelow == 0)
        {
            return;
        }
        for (var current = from; current is not null; current = current._parent)
        {
            current.ListenedBelow -= ListenedBelow;
            current.ParentListenersBelow -= ParentListenersBelow;
        }
        for (var current = to; current is not null; current = current._parent)
        {
            current.ListenedBelow += ListenedBelow;
            current.ParentListenersBelow += ParentListenersBelow;
        }
    }

    /// <summary>
    /// Every change of local placement or parent passes here or through <see cref="Turned"/> and nowhere else: caches
    /// of world placement can tell they are stale by the version, and listeners at or below hear of it.
    /// </summary>
    private void Changed()
    {
        Turned();
        Watch?.PlacementChanged(this);
    }

    /// <summary>
    /// A change of the local rotation alone: told as every change is, but not to the watch, which keeps only lengths,
    /// scales and parents (a turn changes none of them), so an animator's turns of a watched bone cost it nothing.
    /// </summary>
    private void Turned()
    {
        Version++;
        var notices = Notices;
        notices.Changes++;
        if (ListenedBelow > 0)
        {
            notices.Notify(this);
        }
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        by.X == 0f ? 0f : value.X / by.X,
        by.Y == 0f ? 0f : value.Y / by.Y,
        by.Z == 0f ? 0f : value.Z / by.Z);
}
