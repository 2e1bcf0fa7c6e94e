using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Collects vertices and triangles for a procedural mesh. Each triangle is turned, if needed, so that it winds
/// counter-clockwise seen from the side its outward hint points to, which keeps hand-made shapes consistent.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new(64);
    private readonly List<Vector3> _normals = new(64);
    private readonly List<Color> _colors = new(64);
    private readonly List<int> _triangles = new(192);
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(Vec3.Normalized(normal));
        _colors.Add(Color.White);
        return _vertices.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        var index = AddVertex(position, normal);
        _colors[index] = color;
        _hasColors = true;
        return index;
    }

    /// <summary>Adds a triangle facing <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var pa = _vertices[a];
        var facing = Vector3.Dot(Mesh.FaceNormal(pa, _vertices[b], _vertices[c]), outward);
        if (facing < 0f)
        {
            (b, c) = (c, b);
        }
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a triangle facing the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c) => AddTriangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>Adds a quad a-b-c-d (in order around its edge) facing <paramref name="outward"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    /// <summary>A flat quad with its own four vertices, normal <paramref name="normal"/>.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var ia = AddVertex(a, normal);
        var ib = AddVertex(b, normal);
        var ic = AddVertex(c, normal);
        var id = AddVertex(d, normal);
        AddQuad(ia, ib, ic, id, normal);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = [.. _vertices],
            normals = [.. _normals],
            triangles = [.. _triangles],
        };
        if (_hasColors)
        {
            mesh.colors = [.. _colors];
        }
        mesh.RecalculateBounds();
        return mesh;
    }
}
