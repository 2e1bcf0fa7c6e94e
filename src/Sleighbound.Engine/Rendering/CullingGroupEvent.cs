namespace Sleighbound.Engine;

/// <summary>What a <see cref="CullingGroup"/> reports about one sphere: its index and its visibility now and before.</summary>
public readonly struct CullingGroupEvent
{
    public CullingGroupEvent(int index, bool isVisible, bool wasVisible)
    {
        this.index = index;
        this.isVisible = isVisible;
        this.wasVisible = wasVisible;
    }

    public int index { get; }

    public bool isVisible { get; }

    public bool wasVisible { get; }

    public bool hasBecomeVisible => isVisible && !wasVisible;

    public bool hasBecomeInvisible => !isVisible && wasVisible;
}
