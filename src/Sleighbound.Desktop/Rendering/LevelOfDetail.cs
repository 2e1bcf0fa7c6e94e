using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// Which of a mesh's stand-ins to draw for the size an object covers on screen: the software rasteriser pays per
/// triangle, so small things get the meshes the engine made lighter for them (round shapes and merged models).
/// </summary>
internal static class LevelOfDetail
{
    /// <summary>Objects smaller than this on screen (pixels across) are drawn with the lighter mesh.</summary>
    public const float LightMeshBelowPixels = MeshCombiner.LightBelowPixels;

    /// <summary>Objects smaller than this are drawn with the lightest mesh.</summary>
    public const float TinyMeshBelowPixels = MeshCombiner.TinyBelowPixels;

    /// <summary>Objects smaller than this are not drawn at all.</summary>
    public const float SkipBelowPixels = 0.75f;

    /// <summary>The lighter stand-ins of a mesh, when it has them.</summary>
    public static (Mesh Light, Mesh Tiny)? Lighter(Mesh mesh) =>
        mesh.LightDetail is { } light ? (light, mesh.TinyDetail ?? light) : null;

    /// <summary>The mesh to draw for an object of the given size on screen.</summary>
    public static Mesh Choose(Mesh mesh, float pixelsAcross)
    {
        if (pixelsAcross >= LightMeshBelowPixels || mesh.LightDetail is not { } light)
        {
            return mesh;
        }
        return pixelsAcross < TinyMeshBelowPixels ? mesh.TinyDetail ?? light : light;
    }
}
