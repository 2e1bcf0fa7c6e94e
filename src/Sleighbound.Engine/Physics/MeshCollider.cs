namespace Sleighbound.Engine;

/// <summary>Stands for the box of its mesh's bounds; without a mesh it touches nothing.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            ShapeChanged();
        }
    }

    internal override LocalShape GetLocalShape() =>
        _sharedMesh is null ? LocalShape.None : LocalShape.Box(_sharedMesh.bounds.center, _sharedMesh.bounds.extents);
}
