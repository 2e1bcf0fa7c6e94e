namespace Sleighbound.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _sharedMesh;

    /// <summary>The mesh drawn; shared with every other filter that uses it.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            var transform = this.transform;
            transform.Watch?.MeshChanged(transform);
            GetComponent<MeshRenderer>()?.LookChanged();
        }
    }

    // A renderer left without its filter draws nothing; whoever keeps its look must hear of it.
    public override void OnDestroy() => GetComponent<MeshRenderer>()?.LookChanged();

    /// <summary>The same mesh as <see cref="sharedMesh"/>: meshes here are shared, copy one to change it.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
