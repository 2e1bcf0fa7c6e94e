using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Bakes meshes placed in one local frame into one mesh with their colours in its vertices, so the rigid parts of a
/// model draw as one object. The same parts always give the same mesh, so every copy of a model shares it and the
/// window draws them together. The mesh carries lighter stand-ins for when it is smaller on screen: in each, every part
/// takes the mesh its own size then calls for (as if drawn alone), and parts that would cover under a pixel or two
/// are left out. In every form, faces no camera can see are left out too (<see cref="HiddenFaces"/>).
/// </summary>
public sealed class MeshCombiner
{
    /// <summary>A combined model under this many pixels across is drawn with its near stand-in.</summary>
    public const float NearBelowPixels = 192f;

    /// <summary>An object under this many pixels across is drawn with its light stand-in, if it has one.</summary>
    public const float LightBelowPixels = 64f;

    /// <summary>Under this, with its tiny stand-in.</summary>
    public const float TinyBelowPixels = 20f;

    /// <summary>Under this, with its speck: a handful of triangles.</summary>
    public const float SpeckBelowPixels = 8f;

    // The size the whole model is taken to cover when each stand-in is made: the full mesh near the camera, the
    // others the middle (geometric) of the range they are drawn in, so a part is as light on average as it would be
    // drawn alone.
    private const float FullPixels = 640f;
    private const float NearPixels = 111f;
    private const float LightPixels = 36f;
    private const float TinyPixels = 12.6f;
    private const float SpeckPixels = 4f;
    private const float DropBelowPixels = 1.5f;

    // A part thinner than this (its middle extent, in pixels) would only speckle a pixel here and there: a stick arm
    // seen from afar.
    private const float DropThinnerThanPixels = 0.5f;

    private static readonly Dictionary<Key, Mesh> s_combined = new();
    private static readonly object s_lock = new();

    private readonly List<Part> _parts = new();

    public int Count => _parts.Count;

    /// <summary>
    /// The parts stand still on opaque ground whose top is y = 0 of their frame and reaches under all of them, and no
    /// camera goes below it: what lies under the ground's top, or on it face down, is left out.
    /// </summary>
    public bool StandsOnGround { get; set; }

    /// <summary>Adds a mesh as placed by a local matrix, tinted by a colour (multiplied with its own vertex colours).</summary>
    public void Add(Mesh mesh, in Matrix4x4 localMatrix, Color color) => _parts.Add(new Part(mesh, localMatrix, color));

    /// <summary>The combined mesh of the parts added so far, made once for each set of parts.</summary>
    public Mesh Combine(string name)
    {
        if (_parts.Count == 0)
        {
            throw new InvalidOperationException("There are no parts to combine.");
        }
        var key = new Key(_parts.ToArray(), StandsOnGround);
        lock (s_lock)
        {
            if (!s_combined.TryGetValue(key, out var mesh))
            {
                mesh = Bake(key.Parts, key.OnGround, name);
                s_combined.Add(key, mesh);
            }
            return mesh;
        }
    }

    private static Mesh Bake(Part[] parts, bool onGround, string name)
    {
        var radii = new float[parts.Length];
        var thickness = new float[parts.Length];
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Mesh.vertexCount == 0)
            {
                continue;
            }
            var local = part.Mesh.bounds.size == Vector3.Zero ? BoundsOf(part.Mesh) : part.Mesh.bounds;
            var bounds = MeshRenderer.TransformBounds(local, part.Matrix);
            radii[i] = bounds.extents.Length();
            // Measured along the part's own axes, so a stick turned aslant is still thin.
            var m = part.Matrix;
            thickness[i] = MiddleOf(local.size * new Vector3(
                new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            lo = Vector3.Min(lo, bounds.min);
            hi = Vector3.Max(hi, bounds.max);
        }
        var whole = MathF.Max((hi - lo).Length() * 0.5f, 1e-6f);
        var sizes = new Sizes(radii, thickness, whole, onGround);
        var full = Bake(parts, sizes, FullPixels, dropSmall: false, name);
        full.NearDetail = Bake(parts, sizes, NearPixels, dropSmall: true, name + " (near)");
        full.LightDetail = Bake(parts, sizes, LightPixels, dropSmall: true, name + " (light)");
        full.TinyDetail = Bake(parts, sizes, TinyPixels, dropSmall: true, name + " (tiny)");
        full.SpeckDetail = Bake(parts, sizes, SpeckPixels, dropSmall: true, name + " (speck)");
        return full;
    }

    private static Mesh Bake(Part[] parts, Sizes sizes, float wholePixels, bool dropSmall, string name)
    {
        var radii = sizes.Radii;
        var whole = sizes.Whole;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var runs = new List<HiddenFaces.Run>();
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var pixels = radii[i] / whole * wholePixels;
            // A part never vanishes from the model's nearest form; the lighter ones drop what would be a speck or a
            // hair's breadth (the model's size on screen is its bounding sphere's, so a part's is measured alike).
            var thin = sizes.Thickness[i] * 0.5f / whole * wholePixels < DropThinnerThanPixels;
            if (dropSmall && (pixels < DropBelowPixels || thin) && !IsLargest(radii, i))
            {
                continue;
            }
            var mesh = DetailFor(part.Mesh, pixels);
            var first = triangles.Count;
            Append(mesh, part, vertices, normals, colors, triangles);
            runs.Add(new HiddenFaces.Run(mesh, first, triangles.Count - first, HiddenFaces.IsOpaque(mesh, part.Color)));
        }
        var combined = new Mesh(name)
        {
            // Every corner stays, so the bounds are those of all the parts; the window uploads only the used ones.
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            colors = colors.ToArray(),
            triangles = HiddenFaces.Without(vertices, triangles, runs, sizes.OnGround),
        };
        combined.RecalculateBounds();
        return combined;
    }

    private static bool IsLargest(float[] radii, int index)
    {
        for (var i = 0; i < radii.Length; i++)
        {
            if (radii[i] > radii[index])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The stand-in of a mesh (one with a light, tiny and speck form) for its size on screen in pixels.</summary>
    internal static Mesh DetailFor(Mesh mesh, float pixels)
    {
        if (pixels >= LightBelowPixels || mesh.LightDetail is not { } light)
        {
            return mesh;
        }
        if (pixels >= TinyBelowPixels)
        {
            return light;
        }
        var tiny = mesh.TinyDetail ?? light;
        return pixels >= SpeckBelowPixels ? tiny : mesh.SpeckDetail ?? tiny;
    }

    private static float MiddleOf(Vector3 size) =>
        MathF.Max(MathF.Min(size.X, size.Y), MathF.Min(MathF.Max(size.X, size.Y), size.Z));

    private static void Append(Mesh mesh, in Part part, List<Vector3> vertices, List<Vector3> normals, List<Color> colors, List<int> triangles)
    {
        var matrix = part.Matrix;
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = matrix.GetDeterminant() < 0f;
        var first = vertices.Count;
        var sourceVertices = mesh.vertices;
        var sourceNormals = mesh.normals;
        var sourceColors = mesh.colors;
        var c = part.Color;
        for (var i = 0; i < sourceVertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(sourceVertices[i], matrix));
            var n = i < sourceNormals.Length ? sourceNormals[i] : Vector3.UnitY;
            normals.Add(Vec3.Normalized(Vector3.TransformNormal(n, normalMatrix)));
            if (sourceColors is not null && i < sourceColors.Length)
            {
                var v = sourceColors[i];
                colors.Add(new Color(c.r * v.r, c.g * v.g, c.b * v.b, c.a * v.a));
            }
            else
            {
                colors.Add(c);
            }
        }
        var sourceTriangles = mesh.triangles;
        for (var i = 0; i + 2 < sourceTriangles.Length; i += 3)
        {
            // A mirroring placement turns the winding over; swap two corners to keep the outside out.
            triangles.Add(first + sourceTriangles[i]);
            triangles.Add(first + sourceTriangles[mirrored ? i + 2 : i + 1]);
            triangles.Add(first + sourceTriangles[mirrored ? i + 1 : i + 2]);
        }
    }

    private static Bounds BoundsOf(Mesh mesh)
    {
        var lo = mesh.vertices[0];
        var hi = lo;
        foreach (var v in mesh.vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        return Bounds.FromMinMax(lo, hi);
    }

    private readonly record struct Part(Mesh Mesh, Matrix4x4 Matrix, Color Color);


    /// <summary>Each part's bounding radius and middle extent, the whole model's bounding radius, and whether it stands on the ground.</summary>
    private readonly record struct Sizes(float[] Radii, float[] Thickness, float Whole, bool OnGround);

    /// <summary>A set of parts, equal to another when every part is the same mesh, placement and colour.</summary>
    private readonly struct Key : IEquatable<Key>
    {
        private readonly int _hash;

        public Key(Part[] parts, bool onGround)
        {
            Parts = parts;
            OnGround = onGround;
            var hash = new HashCode();
            hash.Add(onGround);
            foreach (var part in parts)
            {
                hash.Add(part);
            }
            _hash = hash.ToHashCode();
        }

        public Part[] Parts { get; }

        public bool OnGround { get; }

        public bool Equals(Key other) => _hash == other._hash && OnGround == other.OnGround && Parts.AsSpan().SequenceEqual(other.Parts);

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() => _hash;
    }
}
