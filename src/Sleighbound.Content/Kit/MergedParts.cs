using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Kit;

/// <summary>
/// The rigid parts of one moving piece of a model (a deer's head, a snowman's hat, a pine), gathered and drawn as one
/// object: one child of the piece shows them all in one mesh that every copy of the model shares, so the window draws
/// a piece for the price of one. See-through parts stay parts of their own.
/// </summary>
internal sealed class MergedParts
{
    private static readonly Dictionary<Color, Material> s_materials = new();

    private readonly Transform _holder;
    private readonly string _name;
    private readonly Dictionary<Color, MeshCombiner> _byEmission = new();
    private readonly List<Color> _emissions = new();
    private Matrix4x4 _frame = Matrix4x4.Identity;
    private bool _onGround;

    public MergedParts(Transform holder, string name)
    {
        _holder = holder;
        _name = name;
    }

    /// <summary>
    /// Says the holder stands still on the flat, opaque ground at its own y = 0, which reaches under every part and is only
    /// ever seen from above, so what lies under it (the lower half of a drift) is not drawn.
    /// </summary>
    public MergedParts OnGround()
    {
        _onGround = true;
        return this;
    }

    /// <summary>Places the parts added next in a frame turned and moved within the holder (a rigid branch such as an antler).</summary>
    public MergedParts Within(Vector3 localPosition, Vector3 localEuler)
    {
        _frame = Placement(localPosition, Vector3.One, localEuler);
        return this;
    }

    /// <summary>Places the parts added next in the holder's own frame again.</summary>
    public MergedParts InHolder()
    {
        _frame = Matrix4x4.Identity;
        return this;
    }

    /// <summary>Adds a built-in shape as <see cref="ModelKit.Part"/> would place it under the holder.</summary>
    public MergedParts Part(PrimitiveType type, Material material, Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default) =>
        Mesh(PrimitiveMeshes.Get(type), material, localPosition, localScale, localEuler);

    /// <summary>Adds a mesh placed under the holder.</summary>
    public MergedParts Mesh(Engine.Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default)
    {
        var matrix = Placement(localPosition, localScale, localEuler) * _frame;
        if (material.color.a < 0.995f)
        {
            var part = Primitives.Create(mesh, _name + " Part", material, _holder);
            Matrix4x4.Decompose(matrix, out var scale, out var rotation, out var position);
            part.transform.localPosition = position;
            part.transform.localRotation = rotation;
            part.transform.localScale = scale;
            return this;
        }
        var emission = material.emission;
        if (!_byEmission.TryGetValue(emission, out var combiner))
        {
            combiner = new MeshCombiner();
            _byEmission.Add(emission, combiner);
            _emissions.Add(emission);
        }
        combiner.Add(mesh, matrix, material.color);
        return this;
    }

    /// <summary>Makes the drawn object (one per emitted colour among the parts) under the holder.</summary>
    public void Build()
    {
        foreach (var emission in _emissions)
        {
            var name = emission == Color.Black ? _name : _name + " Glow";
            var combiner = _byEmission[emission];
            combiner.StandsOnGround = _onGround;
            Primitives.Create(combiner.Combine(name), name, MaterialFor(emission), _holder);
        }
    }

    private static Matrix4x4 Placement(Vector3 position, Vector3 scale, Vector3 euler) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    // One white material per emitted colour: the parts' colours live in the mesh.
    private static Material MaterialFor(Color emission)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(emission, out var material))
            {
                material = new Material(Color.White, "Merged parts") { emission = emission };
                s_materials.Add(emission, material);
            }
            return material;
        }
    }
}
