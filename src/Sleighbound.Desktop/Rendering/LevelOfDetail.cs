using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// Which of a mesh's stand-ins to draw for the size an object covers on screen: the software rasteriser pays per
/// triangle, so small things get the meshes the engine made lighter for them (round shapes and merged models).
/// </summary>
internal static class LevelOfDetail
{
    /// <summary>Merged models smaller than this on screen (pixels across) are drawn with their near stand-in.</summary>
    public const float NearMeshBelowPixels = MeshCombiner.NearBelowPixels;

    /// <summary>Objects smaller than this on screen (pixels across) are drawn with the lighter mesh.</summary>
    public const float LightMeshBelowPixels = MeshCombiner.LightBelowPixels;

    /// <summary>Objects smaller than this are drawn with the tiny mesh.</summary>
    public const float TinyMeshBelowPixels = MeshCombiner.TinyBelowPixels;

    /// <summary>Objects smaller than this are drawn with the lightest mesh, a handful of triangles.</summary>
    public const float SpeckMeshBelowPixels = MeshCombiner.SpeckBelowPixels;

    /// <summary>Objects smaller than this are not drawn at all.</summary>
    public const float SkipBelowPixels = 0.75f;

    /// <summary>Every stand-in a mesh has, lightest last (none for most meshes).</summary>
    public static IEnumerable<Mesh> StandIns(Mesh mesh)
    {
        if (mesh.NearDetail is { } near)
        {
            yield return near;
        }
        if (mesh.LightDetail is { } light)
        {
            yield return light;
        }
        if (mesh.TinyDetail is { } tiny)
        {
            yield return tiny;
        }
        if (mesh.SpeckDetail is { } speck)
        {
            yield return speck;
        }
    }

    /// <summary>The mesh to draw for an object of the given size on screen.</summary>
    public static Mesh Choose(Mesh mesh, float pixelsAcross)
    {
        if (pixelsAcross >= NearMeshBelowPixels)
        {
            return mesh;
        }
        if (pixelsAcross >= LightMeshBelowPixels)
        {
            return mesh.NearDetail ?? mesh;
        }
        if (pixelsAcross >= TinyMeshBelowPixels)
        {
            return mesh.LightDetail ?? mesh.NearDetail ?? mesh;
        }
        var tiny = mesh.TinyDetail ?? mesh.LightDetail ?? mesh.NearDetail ?? mesh;
        return pixelsAcross >= SpeckMeshBelowPixels ? tiny : mesh.SpeckDetail ?? tiny;
    }
}
