namespace Sleighbound.Engine;

/// <summary>Hears when a mesh renderer joins or leaves an engine's drawn list (enabled and active, or no longer).</summary>
internal interface IMeshRendererObserver
{
    void Added(MeshRenderer renderer);

    void Removed(MeshRenderer renderer);

    /// <summary>A drawn renderer was given another mesh or material.</summary>
    void LookChanged(MeshRenderer renderer);
}
