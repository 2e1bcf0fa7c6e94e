namespace Sleighbound.Engine;

/// <summary>Placeholder until the physics layer lands.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
}
