using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Triangle geometry in local space. Triangles wind counter-clockwise seen from outside, in the left-handed world.
/// <see cref="Version"/> grows on every change so the window re-uploads only what changed.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[]? _colors;
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    public int Version { get; private set; }

    public Bounds bounds { get; set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            Changed();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Changed();
        }
    }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Changed();
        }
    }

    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            Changed();
        }
    }

    public int vertexCount => _vertices.Length;

    /// <summary>A stand-in for a model that covers a modest part of the screen (its small parts lighter), if any.</summary>
    internal Mesh? NearDetail { get; set; }

    /// <summary>A lighter stand-in drawn when the object covers only a few tens of pixels (the window's choice), if any.</summary>
    internal Mesh? LightDetail { get; set; }

    /// <summary>The lightest stand-in, for an object under about twenty pixels across, if any.</summary>
    internal Mesh? TinyDetail { get; set; }

    /// <summary>A handful of triangles for a speck under about eight pixels across, if any.</summary>
    internal Mesh? SpeckDetail { get; set; }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        var lo = _vertices[0];
        var hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Face normals averaged per vertex; split vertices keep hard edges.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            var n = FaceNormal(_vertices[_triangles[i]], _vertices[_triangles[i + 1]], _vertices[_triangles[i + 2]]);
            result[_triangles[i]] += n;
            result[_triangles[i + 1]] += n;
            result[_triangles[i + 2]] += n;
        }
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Vec3.Normalized(result[i]);
        }
        _normals = result;
        Changed();
    }

    /// <summary>
    /// The outward (unnormalised) normal of a triangle that winds counter-clockwise seen from outside in the
    /// left-handed world: (c - a) x (b - a).
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(c - a, b - a);

    private void Changed() => Version++;
}
