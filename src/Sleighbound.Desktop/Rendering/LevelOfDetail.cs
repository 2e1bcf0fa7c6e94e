using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// Lighter stand-ins for the round built-in meshes, drawn when an object covers only a few pixels: the software
/// rasteriser pays per triangle, and a far sphere looks the same with a third of them.
/// </summary>
internal static class LevelOfDetail
{
    /// <summary>Objects smaller than this on screen (pixels across) are drawn with the lighter mesh.</summary>
    public const float LightMeshBelowPixels = 64f;

    /// <summary>Objects smaller than this are drawn with the lightest mesh.</summary>
    public const float TinyMeshBelowPixels = 20f;

    /// <summary>Objects smaller than this are not drawn at all.</summary>
    public const float SkipBelowPixels = 0.75f;

    private static readonly Dictionary<Mesh, (Mesh Light, Mesh Tiny)> s_lighter = new(ReferenceEqualityComparer.Instance)
    {
        [PrimitiveMeshes.Sphere] = (PrimitiveMeshes.CreateSphere(0.5f, 6, 9, "Sphere (light)"), PrimitiveMeshes.CreateSphere(0.5f, 4, 6, "Sphere (tiny)")),
        [PrimitiveMeshes.Capsule] = (PrimitiveMeshes.CreateCapsule(0.5f, 2f, 8, "Capsule (light)"), PrimitiveMeshes.CreateCapsule(0.5f, 2f, 6, "Capsule (tiny)")),
        [PrimitiveMeshes.Cylinder] = (PrimitiveMeshes.CreateCylinder(0.5f, 2f, 8, "Cylinder (light)"), PrimitiveMeshes.CreateCylinder(0.5f, 2f, 5, "Cylinder (tiny)")),
        [PrimitiveMeshes.Cone] = (PrimitiveMeshes.CreateCone(0.5f, 1f, 8, "Cone (light)"), PrimitiveMeshes.CreateCone(0.5f, 1f, 6, "Cone (tiny)")),
    };

    /// <summary>The lighter stand-ins of a mesh, when it has them.</summary>
    public static (Mesh Light, Mesh Tiny)? Lighter(Mesh mesh) => s_lighter.TryGetValue(mesh, out var lighter) ? lighter : null;

    /// <summary>The mesh to draw for an object of the given size on screen.</summary>
    public static Mesh Choose(Mesh mesh, float pixelsAcross)
    {
        if (pixelsAcross >= LightMeshBelowPixels || !s_lighter.TryGetValue(mesh, out var lighter))
        {
            return mesh;
        }
        return pixelsAcross < TinyMeshBelowPixels ? lighter.Tiny : lighter.Light;
    }
}
