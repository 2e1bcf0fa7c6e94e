using Sleighbound.Engine;
using EngineMesh = Sleighbound.Engine.Mesh;

namespace Sleighbound.Desktop;

/// <summary>
/// What a renderer is drawn with, kept by the grid (a settled one's in its cell beside its sphere and matrix, a moving
/// one's with its entry), so a frame that shows it reads neither the renderer, its filter, its mesh nor the upload
/// cache: its material (checked by version), its mesh's upload, and its batch for each of the mesh's details, found the
/// first time that detail shows. A new mesh or material makes the grid forget it. The uploads it names are held, so a
/// scene's release never frees one while it lives.
/// </summary>
internal struct KeptLook
{
    public EngineMesh? Mesh;
    public int MeshVersion;

    public LookKind Kind;
    public Material? Material;
    public int MaterialVersion;

    /// <summary>The world renderer's count of batch changes it was made at; another count and it is made again.</summary>
    public int Batches;

    public DetailBatches Detail;

    /// <summary>The mirroring and the fog the details' batches were found for (a moving renderer may change either).</summary>
    public bool Mirrored;

    public bool Wide;

    /// <summary>The upload of the mesh itself, held while the look lives.</summary>
    public GpuMesh? Base;

    public KeptLook(EngineMesh mesh)
    {
        Mesh = mesh;
        MeshVersion = mesh.Version;
    }

    /// <summary>Lets go of the uploads it holds and forgets everything but the mesh.</summary>
    public void Forget()
    {
        ForgetDetail();
        Base?.LetGo();
        Base = null;
        Material = null;
        Kind = LookKind.Unknown;
    }

    public void ForgetDetail()
    {
        for (var i = 0; i < DetailBatches.Levels; i++)
        {
            Detail[i]?.Mesh.LetGo();
            Detail[i] = null;
        }
    }
}

internal enum LookKind : byte
{
    /// <summary>Not worked out yet, or stale.</summary>
    Unknown,

    /// <summary>Drawn in an instanced batch from the look alone.</summary>
    Batched,

    /// <summary>Nothing to draw (a mesh without triangles).</summary>
    Nothing,

    /// <summary>Drawn through its renderer as a moving one is (see-through, or drawn by sections).</summary>
    AsMoving,
}

/// <summary>A settled renderer's batch at each detail, fullest first.</summary>
[System.Runtime.CompilerServices.InlineArray(Levels)]
internal struct DetailBatches
{
    public const int Levels = LevelOfDetail.Levels;
    private InstanceBatch? _first;
}
