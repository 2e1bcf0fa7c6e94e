namespace Sleighbound.Engine;

/// <summary>A data asset made by the content: found by name or by kind in the built-in resources.</summary>
public abstract class DataAsset : EngineObject
{
    internal bool Loaded { get; set; }

    /// <summary>Runs once, when the asset is first loaded.</summary>
    public virtual void OnEnable()
    {
    }
}
