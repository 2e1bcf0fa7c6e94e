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

    /// <summary>The details a mesh is drawn at: itself, then its near, light, tiny and speck stand-ins.</summary>
    public const int Levels = 5;

    /// <summary>The mesh to draw for an object of the given size on screen.</summary>
    public static Mesh Choose(Mesh mesh, float pixelsAcross) => At(mesh, LevelFor(pixelsAcross));

    /// <summary>The detail an object of the given size on screen is drawn at, 0 the fullest.</summary>
    public static int LevelFor(float pixelsAcross) =>
        pixelsAcross >= NearMeshBelowPixels ? 0
        : pixelsAcross >= LightMeshBelowPixels ? 1
        : pixelsAcross >= TinyMeshBelowPixels ? 2
        : pixelsAcross >= SpeckMeshBelowPixels ? 3
        : 4;

    /// <summary>The mesh drawn at a detail: the stand-in for it, or the next fuller one the mesh has.</summary>
    public static Mesh At(Mesh mesh, int level)
    {
        switch (level)
        {
            case 0:
                return mesh;
            case 1:
                return mesh.NearDetail ?? mesh;
            case 2:
                return mesh.LightDetail ?? mesh.NearDetail ?? mesh;
        }
        var tiny = mesh.TinyDetail ?? mesh.LightDetail ?? mesh.NearDetail ?? mesh;
        return level == 3 ? tiny : mesh.SpeckDetail ?? tiny;
    }
}
