using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> in its material's colour.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on the same object, found once and kept.</summary>
    public MeshFilter? Filter => _filter.IsAlive() ? _filter! : _filter = GetComponent<MeshFilter>();

    public override Bounds bounds
    {
        get
        {
            var mesh = Filter?.sharedMesh;
            if (mesh is null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            return TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    /// <summary>The world box around a local box moved by a matrix.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform(local.center, localToWorld);
        var e = local.extents;
        var x = new Vector3(MathF.Abs(localToWorld.M11), MathF.Abs(localToWorld.M12), MathF.Abs(localToWorld.M13)) * e.X;
        var y = new Vector3(MathF.Abs(localToWorld.M21), MathF.Abs(localToWorld.M22), MathF.Abs(localToWorld.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(localToWorld.M31), MathF.Abs(localToWorld.M32), MathF.Abs(localToWorld.M33)) * e.Z;
        return new Bounds(centre, (x + y + z) * 2f);
    }
}
