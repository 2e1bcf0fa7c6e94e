using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>The catalogue of gift looks: four colour families, each wrapped in two shapes.</summary>
internal static class GiftCatalog
{
    private static readonly Vector3 CubeSize = new(0.42f, 0.4f, 0.42f);
    private static readonly Vector3 TallSize = new(0.32f, 0.54f, 0.32f);
    private static readonly Vector3 FlatSize = new(0.54f, 0.24f, 0.42f);

    private static readonly Lazy<Family[]> s_families = new(CreateFamilies);

    public static int FamilyCount => s_families.Value.Length;

    /// <summary>Fresh records for a scene (the meshes and materials are shared and never changed).</summary>
    public static List<StuffType> Create()
    {
        var list = new List<StuffType>();
        foreach (var family in s_families.Value)
        {
            var type = new StuffType();
            foreach (var mesh in family.Meshes)
            {
                type.meshes.Add(new StuffType.MeshData { mesh = mesh, material = family.Material });
            }
            list.Add(type);
        }
        return list;
    }

    /// <summary>The first look, worn by the template until the spawner dresses it.</summary>
    public static Mesh DefaultMesh => s_families.Value[0].Meshes[0];

    public static Material DefaultMaterial => s_families.Value[0].Material;

    private static Family[] CreateFamilies() =>
    [
        Make("Candy", 0xD8343A, 0xFFF4E8, Cube, Round),
        Make("Evergreen", 0x2E8A55, 0xF2C14E, Tall, Cube),
        Make("Frost", 0x7FB8F0, 0xFFFFFF, Flat, Round),
        Make("Plum", 0x8A4FC2, 0xFFD45E, Cube, Flat),
    ];

    private static Family Make(string name, uint paper, uint ribbon, Func<string, Color, Color, Mesh> first, Func<string, Color, Color, Mesh> second)
    {
        var paperColor = Color.FromHex(paper);
        var ribbonColor = Color.FromHex(ribbon);
        // White so the coloured mesh shows as it is; a faint glow keeps the gift readable against the dusk.
        var material = new Material(Color.White, $"Gift {name}") { emission = Color.FromHex(0x1E1A16) };
        return new Family(material, [first($"{name} A", paperColor, ribbonColor), second($"{name} B", paperColor, ribbonColor)]);
    }

    private static Mesh Cube(string name, Color paper, Color ribbon) => GiftMeshes.WrappedBox($"Gift {name} cube", CubeSize, paper, ribbon);

    private static Mesh Tall(string name, Color paper, Color ribbon) => GiftMeshes.WrappedBox($"Gift {name} tall", TallSize, paper, ribbon);

    private static Mesh Flat(string name, Color paper, Color ribbon) => GiftMeshes.WrappedBox($"Gift {name} flat", FlatSize, paper, ribbon);

    private static Mesh Round(string name, Color paper, Color ribbon) => GiftMeshes.RoundBox($"Gift {name} round", 0.22f, 0.38f, paper, ribbon);

    private sealed record Family(Material Material, Mesh[] Meshes);
}
